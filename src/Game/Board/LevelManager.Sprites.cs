using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Levels.Editor;

namespace Brambleton.Game.Board;

// The board's art by map: pictures come with each map's (or treasure hunt's) downloaded content.
// A lookup that finds nothing leaves the caller its built-in art.
public partial class LevelManager
{
    public const int BlockPictureSize = 82, IngredientPictureSize = 128;

    /// <summary>Built-in ingredient sprites by ingredient number.</summary>
    public Sprite?[] ingrediendSprites = Array.Empty<Sprite?>();

    /// <summary>The picture of a block layer of the map; none when the map has none.</summary>
    public Sprite? GetBlockSprite(int env, string key, int n) => FindBoardPicture(env, key, n, ingredient: false);

    /// <summary>The picture of a layer of a layered obstacle (the editor's images first in the editor).</summary>
    public Sprite? GetLayeredObstacleSprite(int env, string key, int n)
    {
        var image = EditorImage(key + "_" + Decimal(n));
        return image != null ? image : FindBoardPicture(env, key, n, ingredient: false);
    }

    /// <summary>The picture of an obstacle without layers (the editor's images first in the editor).</summary>
    public Sprite? GetObstacleSprite(int env, string key)
    {
        var image = EditorImage(key);
        return image != null ? image : FindBoardPicture(env, key, null, ingredient: false);
    }

    /// <summary>
    /// The picture of an ingredient on the map, else its built-in sprite; in a treasure-hunt level only
    /// the challenge's own picture, which may be none.
    /// </summary>
    public Sprite? GetIngrdientSprite(int env, int ingredient)
    {
        if (MiniChallengesController.IsChallengeLevelPlaying()) return FindBoardPicture(env, "ingredient", ingredient, ingredient: true);
        return GetIngredientSpriteFromPath(MapPicturePath(env, "ingredient", ingredient), ingredient);
    }

    /// <summary>The picture of an existing file (loaded once per path), else none.</summary>
    public Sprite? GetSprite(string path, int width, int height)
    {
        if (!File.Exists(path)) return null;
        return BoardImageCache.UpdateAndGetSprite(path, width, height);
    }

    /// <summary>The ingredient picture of an existing file, else the built-in sprite of the ingredient.</summary>
    public Sprite? GetIngredientSpriteFromPath(string path, int ingredient)
    {
        var file = GetSprite(path, IngredientPictureSize, IngredientPictureSize);
        return file != null ? file : BuiltInIngredientSprite(ingredient);
    }

    Sprite? BuiltInIngredientSprite(int ingredient) =>
        ingredient >= 0 && ingredient < ingrediendSprites.Length ? ingrediendSprites[ingredient] : null;

    static Sprite? EditorImage(string name)
    {
        if (!IsLevelEditor) return null;
        var holder = Resources.Load<EditorImageHolder>(EditorImageHolder.ResourcePath);
        if (holder == null) return null;
        foreach (var image in holder.AllEditorImages)
            if (image != null && image.name == name) return image;
        return null;
    }

    /// <summary>The treasure hunt's picture, or the map's (the downloaded folder first when that path is on).</summary>
    Sprite? FindBoardPicture(int env, string key, int? n, bool ingredient)
    {
        if (!buildingBoard) return LookUpBoardPicture(env, key, n, ingredient);
        if (!buildPictures.TryGetValue((env, key, n, ingredient), out var sprite))
        {
            sprite = LookUpBoardPicture(env, key, n, ingredient);
            buildPictures[(env, key, n, ingredient)] = sprite;
        }
        return sprite;
    }

    Sprite? LookUpBoardPicture(int env, string key, int? n, bool ingredient)
    {
        int size = ingredient ? IngredientPictureSize : BlockPictureSize;
        var challenge = MiniChallengesController.SharedController();
        if (challenge != null && challenge.IsMiniWorldMapChallengeLevel)
        {
            string name = FileName(challenge.CurrentChallangeName, key, n);
            // The names come with the downloaded configuration: anything but plain folder names shows no picture.
            string? mapFolder = SafePath.Folder(Application.persistentDataPath, challenge.CurrentChallangeName, challenge.CurrentMap);
            if (mapFolder == null) return null;
            var file = GetSprite(Path.Combine(mapFolder, name + ".png"), size, size);
            if (file != null) return file;
            return Resources.Load<Sprite>("MiniMapChallengeSprites/" + challenge.CurrentChallangeName + "/" + challenge.CurrentMap + "/" + name);
        }
        return GetSprite(MapPicturePath(env, key, n), size, size);
    }

    /// <summary>The map's picture file: in the downloaded map folder when that path is on and has it, else in the map folder.</summary>
    public static string MapPicturePath(int env, string key, int? n)
    {
        string name = FileName(Decimal(env), key, n) + ".png";
        if (DefaultData.SharedData().UseDropboxAPIForDownloads)
        {
            string downloaded = QZ.DropoxDataDownloader.GetDownloadedMapFolderPath(env) + name;
            if (File.Exists(downloaded)) return downloaded;
        }
        return Application.persistentDataPath + "/" + Decimal(env) + "/" + name;
    }

    static string FileName(string prefix, string key, int? n) =>
        n == null ? prefix + "_" + key : prefix + "_" + key + "_" + Decimal(n.Value);

    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    partial void FindMapBlockSprite(int env, string key, int layer, ref Sprite? sprite)
    {
        var found = GetBlockSprite(env, key, layer);
        if (found != null) sprite = found;
    }

    partial void FindMapLayeredObstacleSprite(int env, string key, int layer, ref Sprite? sprite)
    {
        var found = GetLayeredObstacleSprite(env, key, layer);
        if (found != null) sprite = found;
    }

    partial void FindMapObstacleSprite(int env, string key, ref Sprite? sprite)
    {
        var found = GetObstacleSprite(env, key);
        if (found != null) sprite = found;
    }

    partial void FindMapIngredientSprite(int env, int ingredient, ref Sprite? sprite)
    {
        var found = FindBoardPicture(env, "ingredient", ingredient, ingredient: true);
        if (found != null) sprite = found;
    }
}
