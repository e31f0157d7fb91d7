/*
 * Draws sprites in code and writes them as PNG files under the assets folder. Catalogue lists the
 * board's sprites as Art records, Render turns one record into a bitmap and Png encodes it, while
 * Main ties these together and writes atlas.json to describe the result. A flag for a single set
 * makes Main write that set and stop. Otherwise it rebuilds the board atlas, keeps the bitmaps by
 * name in one dictionary that later writers and previews also receive, and disposes them at the
 * very end.
 */
using System.Text.Json;
using SkiaSharp;

namespace Brambleton.ArtGen;

/// <summary>
/// One sprite to draw: its name, pixel size, the design-space width its painter draws in,
/// its pivot, its slice borders (left, bottom, right, top, in pixels) and pixels per unit.
/// </summary>
sealed record Art(string Name, int Width, int Height, float DesignWidth, Action<SKCanvas> Draw, float PixelsPerUnit = Program.Ppu)
{
    public float[] Pivot { get; init; } = { 0.5f, 0.5f };
    /// <summary>
    /// Counted in pixels, not design units, so the numbers do not follow the design width. Four
    /// zeros leave no fixed edges.
    /// </summary>
    public int[] Border { get; init; } = { 0, 0, 0, 0 };
    /// <summary>
    /// When set, Render hands it the bitmap itself and skips Draw, so no design-space scale
    /// applies.
    /// </summary>
    public Action<SKBitmap>? Raw { get; init; }
}

static class Program
{
    /// <summary>Board art is drawn at twice the 82 px square of 100 pixels per unit: 164 px at 200, still 0.82 units.</summary>
    public const float Ppu = 200;
    /// <summary>
    /// Over the usual design width of 100 this gives the cell painters a scale of 1.64.
    /// </summary>
    public const int Cell = 164;
    /// <summary>
    /// Shared by Catalogue, which names the frames, and Main, which looks them up by those names to
    /// make smaller copies.
    /// </summary>
    public const int SpawnerFrames = 6;

    /// <summary>
    /// Only describes the sprites; the painters run later, in Render. A name must be unique,
    /// because it is both the PNG's file name and the key of Main's dictionary: a repeat would
    /// replace the earlier picture yet leave two entries in atlas.json.
    /// </summary>
    public static List<Art> Catalogue()
    {
        var list = new List<Art>();
        void Cellart(string name, Action<SKCanvas> draw) => list.Add(new Art(name, Cell, Cell, 100, draw));

        foreach (var g in Gems.Colors)
        {
            // A foreach variable is new on each pass, so these lambdas can hold g directly, unlike
            // the counters of the for loops below.
            Cellart($"gem_{g.Name}", c => Gems.DrawGem(c, g));
            Cellart($"gem_{g.Name}_stripes_horiz", c => Gems.DrawStriped(c, g, true));
            Cellart($"gem_{g.Name}_stripes_vert", c => Gems.DrawStriped(c, g, false));
            Cellart($"gem_{g.Name}_extra", c => Gems.DrawPackage(c, g));
        }
        Cellart("choco_bomb", Gems.DrawBomb);
        Cellart("ingredient_1", Extras.DrawAcorn);
        Cellart("ingredient_2", Extras.DrawCherries);

        Cellart("square", c => Tiles.DrawSquare(c, false));
        Cellart("square_2", c => Tiles.DrawSquare(c, true));
        Cellart("doubleBlock_1", c => Tiles.DrawIce(c, 1));
        Cellart("doubleBlock_2", c => Tiles.DrawIce(c, 2));
        for (int n = 1; n <= 4; n++)
        {
            // A for loop shares one n between its passes, and the painters run after it has ended.
            // Without this copy they would all see 5, while the names, built at once, would still
            // run from 1 to 4.
            int layer = n;
            Cellart($"wireBlock_{n}", c => Tiles.DrawWire(c, layer));
            Cellart($"solidBlock_{n}", c => Tiles.DrawSolid(c, layer));
        }
        Cellart("undestroyableBlock", Tiles.DrawUndestroyable);
        Cellart("thrivingBlock", Tiles.DrawThriving);
        for (int k = 1; k <= SpawnerFrames; k++)
        {
            // Names count from 1 and frames from 0: TBSpawner1 draws frame 0 and TBSpawner6 draws
            // frame 5.
            int frame = k - 1;
            Cellart($"TBSpawner{k}", c => Tiles.DrawSpawner(c, frame, SpawnerFrames));
        }

        list.Add(new Art("fx_particle_soft", 64, 64, 100, Extras.DrawSoftParticle));
        list.Add(new Art("fx_destroy_flake", 48, 48, 100, Extras.DrawFlake));
        list.Add(new Art("fx_destroy_ring", 128, 128, 100, Extras.DrawRing));
        list.Add(new Art("fx_destroy_burst", 128, 128, 100, Extras.DrawBurst));
        list.Add(new Art("fx_bubble", 64, 64, 100, Extras.DrawBubble));
        list.Add(new Art("fx_sparkle", 64, 64, 100, Extras.DrawSparkle));
        // For the stripes and streaks the design width equals the pixel width, so the scale is 1
        // and the sizes passed to the painter are real pixels. Change them together with the
        // sprite's size.
        list.Add(new Art("fx_stripe_row", 512, 64, 512, c => Extras.DrawBeam(c, 512, 64, false)));
        list.Add(new Art("fx_stripe_column", 64, 512, 64, c => Extras.DrawBeam(c, 64, 512, true)));
        list.Add(new Art("fx_row_streak", 128, 32, 128, c => Extras.DrawStreak(c, 128, 32, false)));
        list.Add(new Art("fx_column_streak", 32, 128, 32, c => Extras.DrawStreak(c, 32, 128, true)));

        Cellart("booster_button", Boosters.DrawButton);
        Cellart("booster_bomb", Boosters.DrawBomb);
        Cellart("booster_row", Boosters.DrawRow);
        Cellart("booster_column", Boosters.DrawColumn);
        Cellart("booster_colour", Boosters.DrawColour);
        Cellart("booster_hand", Boosters.DrawHand);
        Cellart("booster_moves", Boosters.DrawMoves);
        Cellart("booster_time", Boosters.DrawTime);
        Cellart("fx_swirl", Boosters.DrawSwirl);
        Cellart("fx_highlight_box", Boosters.DrawHighlightBox);

        // Below the exit edge of an ingredient level: half a cell tall.
        list.Add(new Art("direction_arrows", Cell, Cell / 2, 100, Tiles.DrawExitArrows));
        // Raw fills this one's pixels, so the empty painter is there only because the record
        // requires one.
        list.Add(new Art("border_01", 8, 8, 8, _ => { }) { Raw = Extras.DrawOutlinePiece });
        list.Add(new Art("qz_border_mask", 200, 200, 100, Extras.DrawCornerMask));
        return list;
    }

    /// <summary>
    /// The bitmap passes to the caller, who has to dispose it; only the canvas ends here.
    /// </summary>
    public static SKBitmap Render(Art art)
    {
        var bmp = new SKBitmap(new SKImageInfo(art.Width, art.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        if (art.Raw != null)
            art.Raw(bmp);
        else
        {
            // One scale serves both axes and comes from the width alone: direction_arrows, 164 ×
            // 82 at width 100, gives its painter a space of 100 × 50. DesignWidth is a float, so
            // the division keeps its fraction.
            canvas.Scale(art.Width / art.DesignWidth);
            art.Draw(canvas);
        }
        canvas.Flush();
        return bmp;
    }

    /// <summary>
    /// ToArray copies the encoded bytes into a managed array, so they outlive the image and data
    /// disposed on return.
    /// </summary>
    static byte[] Png(SKBitmap bmp)
    {
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static string FindAssets()
    {
        // Climbs from the tool's own folder first, so the answer does not normally depend on where
        // the tool is started; the working directory is the second try. Parent is null at the
        // root, which ends the climb.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Brambleton.sln"))) return Path.Combine(d.FullName, "assets");
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Brambleton.sln"))) return Path.Combine(d.FullName, "assets");
        throw new InvalidOperationException("Brambleton.sln not found above the tool; pass --assets <folder>.");
    }

    static int Main(string[] args)
    {
        string? assets = null, sheet = null, mock = null, treasureHunt = null;
        bool editorOnly = false, notificationsOnly = false, storageOnly = false, ownAdsOnly = false, friendsOnly = false, treasureMapOnly = false, opponentsOnly = false, tournamentOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard sends a flag with no value after it to the usage text and exit code 2.
                // Whatever follows is taken as the value, so "--assets --editor" names a folder
                // and does not choose the editor set.
                case "--assets" when i + 1 < args.Length: assets = args[++i]; break;
                case "--sheet" when i + 1 < args.Length: sheet = args[++i]; break;
                case "--mock" when i + 1 < args.Length: mock = args[++i]; break;
                case "--storage": storageOnly = true; break;
                case "--editor": editorOnly = true; break;
                case "--notifications": notificationsOnly = true; break;
                case "--own-ads": ownAdsOnly = true; break;
                case "--friends": friendsOnly = true; break;
                case "--treasure-hunt" when i + 1 < args.Length: treasureHunt = args[++i]; break;
                case "--treasure-map": treasureMapOnly = true; break;
                case "--opponents": opponentsOnly = true; break;
                case "--tournament": tournamentOnly = true; break;
                default:
                    Console.Error.WriteLine("usage: ArtGen [--assets <assets folder>] [--sheet <contact sheet png>] [--mock <board mock-up png>] [--storage] [--editor] [--notifications] [--own-ads] [--friends] [--treasure-hunt <levelgen's treasure-hunt folder>] [--treasure-map] [--opponents] [--tournament]");
                    return 2;
            }
        }
        // A folder given by flag skips the search, so the solution file need not be found.
        assets ??= FindAssets();
        // The single sets are tested in this order and the first one asked for wins: "--friends
        // --editor" writes only the editor's pictures. They return early, so --sheet and --mock
        // have no effect with them.
        if (notificationsOnly)
        {
            Console.WriteLine($"{NotificationArt.Write(assets)} pictures of the notifications");
            return 0;
        }
        if (storageOnly)
        {
            // Only the downloadable maps' pictures, into the storage stand-in's seed.
            Console.WriteLine($"{StorageArt.Write(assets)} pictures of the downloadable maps");
            return 0;
        }
        if (editorOnly)
        {
            Console.WriteLine($"{EditorArt.Write(assets)} pictures of the level editor");
            return 0;
        }
        // This set needs the folder given with its flag, and the full run below does not write it.
        // The same run also leaves out the notifications, storage and own-ads sets, which have to
        // be asked for.
        if (treasureHunt != null)
        {
            Console.WriteLine($"{TreasureHuntArt.Write(assets, treasureHunt)} pictures of the treasure-hunt maps");
            return 0;
        }
        if (ownAdsOnly)
        {
            Console.WriteLine($"{OwnAdsArt.Write(assets)} pictures of the game's own ads");
            return 0;
        }
        if (opponentsOnly)
        {
            Console.WriteLine($"{OpponentsArt.Write(assets)} pictures of the tournament's opponents");
            return 0;
        }
        if (tournamentOnly)
        {
            Console.WriteLine($"{TournamentArt.Write(assets)} pictures of the star tournament");
            return 0;
        }
        if (friendsOnly)
        {
            Console.WriteLine($"{FriendsArt.Write(assets)} pictures of the friends' markers and portraits");
            return 0;
        }
        if (treasureMapOnly)
        {
            Console.WriteLine($"{TreasureMapArt.Write(assets)} pictures of the treasure map");
            return 0;
        }
        var atlasDir = Path.Combine(assets, "Resources", "SpriteAtlases", "Board");
        var spawnerDir = Path.Combine(assets, "Resources", "Spawner");
        Directory.CreateDirectory(atlasDir);
        Directory.CreateDirectory(spawnerDir);
        // Clears the old pictures so that a sprite dropped from Catalogue does not stay behind.
        // Only PNGs directly in this folder go; atlas.json is overwritten later.
        foreach (var old in Directory.GetFiles(atlasDir, "*.png")) File.Delete(old);

        var catalogue = Catalogue();
        // The bitmaps stay alive past the loop because the spawner copies, the later writers and
        // the previews use them again.
        var rendered = new Dictionary<string, SKBitmap>();
        var entries = new List<object>();
        long total = 0;
        foreach (var art in catalogue)
        {
            var bmp = Render(art);
            rendered[art.Name] = bmp;
            var file = art.Name + ".png";
            var bytes = Png(bmp);
            File.WriteAllBytes(Path.Combine(atlasDir, file), bytes);
            total += bytes.Length;
            // The member names become the JSON keys, so renaming one changes the format of
            // atlas.json. The rectangle starts at 0, 0 and spans the whole picture because each
            // sprite has its own file.
            entries.Add(new
            {
                name = art.Name,
                file,
                rect = new[] { 0, 0, art.Width, art.Height },
                pivot = art.Pivot,
                border = art.Border,
                pixelsPerUnit = art.PixelsPerUnit,
            });
        }
        // One sprite a line, so a change of one sprite is one line of the diff.
        var lines = entries.Select(e => "    " + JsonSerializer.Serialize(e));
        // The entries are typed as object, which the serializer writes by their runtime type. The
        // query is lazy and runs here, inside Join, which puts commas between the lines but none
        // after the last.
        File.WriteAllText(Path.Combine(atlasDir, "atlas.json"), "{\n  \"sprites\": [\n" + string.Join(",\n", lines) + "\n  ]\n}\n");

        // The spawner frames are also plain sprite resources, at 82 px so the default 100 pixels per unit keeps them 0.82 units.
        for (int k = 1; k <= SpawnerFrames; k++)
        {
            // Exactly half of the 164 px cell. The lookup throws if Catalogue no longer holds a
            // frame of this name.
            using var small = rendered[$"TBSpawner{k}"].Resize(new SKImageInfo(82, 82, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKCubicResampler.Mitchell));
            var bytes = Png(small);
            File.WriteAllBytes(Path.Combine(spawnerDir, $"TBSpawner{k}.png"), bytes);
            total += bytes.Length;
        }
        // The total covers the atlas and the spawner copies, not the writers below, and the
        // division drops any part of a kilobyte.
        Console.WriteLine($"{catalogue.Count} sprites, {total / 1024} KB, in {atlasDir}");
        Console.WriteLine($"{FirstSceneArt.Write(assets, rendered)} sprites of the first scene and the other atlases");
        Console.WriteLine($"{MapArt.Write(assets)} files of the world map");
        Console.WriteLine($"{FriendsArt.Write(assets)} pictures of the friends' markers and portraits");
        Console.WriteLine($"{TreasureMapArt.Write(assets)} pictures of the treasure map");
        Console.WriteLine($"{OpponentsArt.Write(assets)} pictures of the tournament's opponents");
        Console.WriteLine($"{EditorArt.Write(assets)} pictures of the level editor");
        Console.WriteLine($"{TournamentArt.Write(assets)} pictures of the star tournament");
        long kit = UiKit.Write(assets, rendered);
        UiKit.WriteTutorialCharacter(assets);
        Console.WriteLine($"{UiKit.Catalogue().Count} kit sprites, {kit / 1024} KB, in {UiKit.AtlasName}");

        if (sheet != null)
        {
            Preview.ContactSheet(catalogue.Concat(UiKit.Catalogue()).ToList(), rendered, sheet);
            // The second sheet goes beside the first: "out/sheet.png" gives
            // "out/sheet-atlases.png".
            Preview.ContactSheet(FirstSceneArt.Atlases().SelectMany(a => a.Value).ToList(), rendered, Path.ChangeExtension(sheet, null) + "-atlases.png");
        }
        if (mock != null) Preview.BoardMockup(rendered, mock);
        // Has to stay last, as the writers and previews above are still given these bitmaps.
        foreach (var b in rendered.Values) b.Dispose();
        return 0;
    }
}
