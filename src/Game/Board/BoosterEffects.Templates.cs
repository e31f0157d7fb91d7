/*
 * Supplies TemplateRegistry with a builder for each booster object and effect path, so the board
 * can ask for them by path. Register is the way in, and BoardPrefabs.AssignTo calls it while it
 * equips a level manager. One shared builder makes the four booster objects from a picture name, a
 * size and a time; the other effects have a builder each. The builders put together a root object,
 * child pictures, animation clips and particles, using the helpers that the static using brings in
 * from BoardEffectTemplates. The class keeps no state of its own: whether the work is done is read
 * from the registry.
 */
using Brambleton.Engine;
using Brambleton.Game.UI;
using static Brambleton.Game.Board.BoardEffectTemplates;

namespace Brambleton.Game.Board;

/// <summary>
/// The booster objects placed on the board (each shrinks away with its ScaleDown), and the effects of the
/// boosters and the colour-bomb combinations, built in code from the atlas's booster and effect art.
/// </summary>
public static class BoosterEffectTemplates
{
    /// <summary>
    /// Fallback picture: Art returns it for any boost type without a case of its own, so a newly
    /// added type shows the plain button instead of making the switch throw.
    /// </summary>
    public const string ButtonArt = "booster_button";
    public const string SwirlArt = "fx_swirl";
    public const string HighlightBoxArt = "fx_highlight_box";
    /// <summary>Booster objects draw above the board's effects.</summary>
    public const int BoosterSortingOrder = SortingOrder + 10;
    /// <summary>The child of a booster object that mirrors its picture.</summary>
    public const string FlipName = "Flip";

    /// <summary>The picture of a booster's button and of its object on the board.</summary>
    public static string Art(Play.BoostType type) => type switch
    {
        Play.BoostType.Bomb => "booster_bomb",
        Play.BoostType.HorizontalRemove => "booster_row",
        Play.BoostType.VerticalRemove => "booster_column",
        Play.BoostType.Random_color => "booster_colour",
        Play.BoostType.Hand => "booster_hand",
        Play.BoostType.ExtraMoves => "booster_moves",
        Play.BoostType.ExtraTime => "booster_time",
        Play.BoostType.Packages => "gem_red_extra",
        Play.BoostType.Stripes => "gem_blue_stripes_horiz",
        Play.BoostType.Colorful_bomb => "choco_bomb",
        _ => ButtonArt,
    };

    /// <summary>Registers the templates once per host.</summary>
    public static void Register()
    {
        // The bomb's path stands for the whole set. AssignTo comes through here for each manager
        // it equips, and this check makes the repeat calls do nothing. A template registered below
        // is therefore skipped too whenever the bomb's path is already known.
        if (TemplateRegistry.IsRegistered(LevelManager.BombBoosterPath)) return;
        // Each entry hands over a builder, not a finished object. The picture names of the four
        // boosters repeat those in Art, so renaming a picture means changing both places, or
        // button and board object will differ.
        TemplateRegistry.Register(LevelManager.BombBoosterPath, () => Booster("QZBombBooster", "booster_bomb", 2.2f, 0.7f, true));
        TemplateRegistry.Register(LevelManager.RowBoosterPath, () => Booster("Tornado", "booster_row", 2.4f, 0.6f));
        TemplateRegistry.Register(LevelManager.ColumnBoosterPath, () => Booster("QuartzCrystalWand", "booster_column", 2.4f, 0.6f));
        TemplateRegistry.Register(LevelManager.ColourBoosterPath, () => Booster("QZLollipopBooster", "booster_colour", 1.5f, 0.6f));
        TemplateRegistry.Register(LevelManager.EffectsPath + "FlareMobile", BuildFlare);
        TemplateRegistry.Register(LevelManager.EffectsPath + "CircleGlow", BuildGlow);
        TemplateRegistry.Register(LevelManager.EffectsPath + "AnimatedBox", BuildBox);
        TemplateRegistry.Register(LevelManager.EffectsPath + "LollipopBoosterSwirl", BuildSwirl);
        TemplateRegistry.Register(LevelManager.EffectsPath + "Sparkle", BuildSparkle);
        TemplateRegistry.Register(LevelManager.DoubleBombEffectPath, BuildDoubleBomb);
    }

    // A booster picture that pops in a little and then shrinks to nothing.
    // The bomb's picture is mirrored under "Flip" so that its fuse points to the wick's default side.
    static GameObject Booster(string name, string art, float size, float seconds, bool mirrored = false)
    {
        var root = new GameObject(name);
        // The mirroring sits on an object between root and picture because the pop clip writes
        // positive x scales to the picture itself; a -1 set there would be overwritten as soon as
        // the clip plays.
        var flipper = Child(root.transform, FlipName);
        if (mirrored) flipper.transform.localScale = new Vector3(-1f, 1f, 1f);
        var picture = Child(flipper.transform, "Art");
        var view = picture.AddComponent<SpriteRenderer>();
        view.sprite = BoardArt.Get(art);
        view.sortingOrder = BoosterSortingOrder;
        picture.transform.localScale = new Vector3(size, size, 1f);
        var clip = new AnimationClip("BoosterPop");
        // Keys are time and scale. For the bomb's size of 2.2 the picture starts at 0.88,
        // overshoots to 2.53 at 0.15 s and settles at 2.2 at 0.25 s.
        var pop = Curve((0f, size * 0.4f), (0.15f, size * 1.15f), (0.25f, size));
        clip.SetCurve("", typeof(Transform), "localScale.x", pop);
        clip.SetCurve("", typeof(Transform), "localScale.y", pop);
        PlayOnEnable(picture, clip);
        // The glow hangs from the root, not from the flipped object, so it is not mirrored, and it
        // sorts one step behind the picture.
        var glow = Particles(Child(root.transform, "Glow"), BoardArt.SoftParticle, true, BoosterSortingOrder - 1);
        Burst(glow, 0.5f, 4);
        Start(glow, new MinMaxCurve(0.35f, 0.5f), 0f, new MinMaxCurve(1.4f, 2f), colour: new Color(1f, 0.95f, 0.75f, 0.7f));
        Circle(glow, 0.1f);
        // The shrink works on the root while the pop works on the picture. The two scales
        // multiply, so neither overwrites the other even while both run. InBack swells slightly
        // before it shrinks.
        var scale = root.AddComponent<ScaleDown>();
        scale.targetScale = 0f;
        scale.duration = seconds;
        scale.easeType = Ease.InBack;
        return root;
    }

    // The bomb's burning wick: sparks and a flickering glow.
    static GameObject BuildFlare()
    {
        var root = new GameObject("FlareMobile");
        var sparks = Particles(root, BoardArt.Sparkle, true, BoosterSortingOrder + 1);
        Stream(sparks, 1f, 40f);
        // A four-pointed sparkle looks the same after a quarter turn, so a range of 0 to 90 covers
        // all its distinct rotations.
        Start(sparks, new MinMaxCurve(0.2f, 0.4f), new MinMaxCurve(1.5f, 3f), new MinMaxCurve(0.15f, 0.35f), new MinMaxCurve(0f, 90f),
            new MinMaxGradient(new Color(1f, 0.85f, 0.3f, 1f), new Color(1f, 0.5f, 0.1f, 1f)), sleeping: true);
        Circle(sparks, 0.05f);
        var flame = Particles(Child(root.transform, "Flame"), BoardArt.SoftParticle, true, BoosterSortingOrder + 2);
        Stream(flame, 1f, 30f);
        Start(flame, new MinMaxCurve(0.1f, 0.2f), 0f, new MinMaxCurve(0.4f, 0.6f), colour: new Color(1f, 0.8f, 0.35f, 0.9f), sleeping: true);
        Circle(flame, 0.02f);
        return root;
    }

    // The bomb's explosion: a white flash, a ring and glowing dust.
    static GameObject BuildGlow()
    {
        var root = new GameObject("CircleGlow");
        var dust = Particles(root, BoardArt.SoftParticle, true, BoosterSortingOrder);
        Burst(dust, 0.8f, 14);
        Start(dust, new MinMaxCurve(0.4f, 0.7f), new MinMaxCurve(1.5f, 3.5f), new MinMaxCurve(0.5f, 1.1f),
            colour: new MinMaxGradient(new Color(1f, 0.9f, 0.5f, 0.9f), new Color(1f, 0.55f, 0.2f, 0.9f)), sleeping: true);
        Circle(dust, 0.3f);
        Flash(root.transform, "Burst", BoardArt.DestroyBurst, BoosterSortingOrder + 1, 0.3f, 0.6f, 2.6f, 1f, 30f);
        Flash(root.transform, "Ring", BoardArt.DestroyRing, BoosterSortingOrder, 0.45f, 0.6f, 3.2f, 0.9f, 0f);
        return root;
    }

    // A glowing frame that breathes round an item.
    static GameObject BuildBox()
    {
        var root = new GameObject("AnimatedBox");
        var frame = Child(root.transform, "Frame");
        var view = frame.AddComponent<SpriteRenderer>();
        view.sprite = BoardArt.Get(HighlightBoxArt);
        // One below the items, which gives 1: the gem stays in front and the frame shows round its
        // edge.
        view.sortingOrder = BoardPrefabs.ItemSortingOrder - 1;
        frame.transform.localScale = new Vector3(2.3f, 2.3f, 1f);
        var clip = new AnimationClip("BoxBreath") { wrapMode = WrapMode.Loop };
        // The first and last keys are equal, here and in the alpha curve, so the loop restarts
        // without a jump. The clip replaces the frame's 2.3 scale with 2.2 to 2.45, and leaves the
        // root's scale free.
        var breath = Curve((0f, 2.2f), (0.3f, 2.45f), (0.6f, 2.2f));
        clip.SetCurve("", typeof(Transform), "localScale.x", breath);
        clip.SetCurve("", typeof(Transform), "localScale.y", breath);
        clip.SetCurve("", typeof(SpriteRenderer), "color.a", Curve((0f, 0.75f), (0.3f, 1f), (0.6f, 0.75f)));
        PlayOnEnable(frame, clip);
        return root;
    }

    // The swirl: it turns and grows in, and its key frames tell its listeners when it starts, nearly ends and ends.
    static GameObject BuildSwirl()
    {
        var root = new GameObject("LollipopBoosterSwirl");
        var art = Child(root.transform, "Swirl");
        var view = art.AddComponent<SpriteRenderer>();
        view.sprite = BoardArt.Get(SwirlArt);
        view.sortingOrder = 3;
        view.material = new Material("Sprites/Additive");
        art.transform.localScale = new Vector3(0.2f, 0.2f, 1f);
        // The listener component sits on the root, the same object that plays the clip, because
        // the clip's events name its methods.
        root.AddComponent<LollipopBoosterSwirl>();
        var clip = new AnimationClip("Swirl");
        var grow = Curve((0f, 0.2f), (0.25f, 1.3f), (0.5f, 1.2f), (0.6f, 0.4f));
        // The curves find their target by the child's name, so "Swirl" here must stay equal to the
        // name given to the child above.
        clip.SetCurve("Swirl", typeof(Transform), "localScale.x", grow);
        clip.SetCurve("Swirl", typeof(Transform), "localScale.y", grow);
        // -540 degrees in 0.6 s is one and a half turns at an even speed.
        clip.SetCurve("Swirl", typeof(Transform), "localEulerAngles.z", AnimationCurve.Linear(0f, 0f, 0.6f, -540f));
        clip.SetCurve("Swirl", typeof(SpriteRenderer), "color.a", Curve((0f, 0f), (0.12f, 1f), (0.48f, 1f), (0.6f, 0f)));
        clip.AddEvent(new AnimationEvent { time = 0.02f, functionName = nameof(LollipopBoosterSwirl.OnSwirlAnimStart) });
        // At 0.45 s the swirl is still fully opaque; its fade runs from 0.48 to 0.6 s. The last
        // event falls on the final keys, so changing the clip's length means moving these times as
        // well.
        clip.AddEvent(new AnimationEvent { time = 0.45f, functionName = nameof(LollipopBoosterSwirl.OnSwirlNearlyComplete) });
        clip.AddEvent(new AnimationEvent { time = 0.6f, functionName = nameof(LollipopBoosterSwirl.OnSwrilAnimComplete) });
        PlayOnEnable(root, clip);
        return root;
    }

    // A four-pointed sparkle; its owner scales and turns it.
    static GameObject BuildSparkle()
    {
        var root = new GameObject("Sparkle");
        var art = Child(root.transform, "Star");
        var view = art.AddComponent<SpriteRenderer>();
        view.sprite = BoardArt.Get(BoardArt.Sparkle);
        view.sortingOrder = BoosterSortingOrder;
        view.material = new Material("Sprites/Additive");
        // The size is set on the child, so the owner can scale the root from 1 without losing the
        // factor of 3.
        art.transform.localScale = new Vector3(3f, 3f, 1f);
        return root;
    }

    // Two colour bombs meeting: a large flash, two rings and a shower of coloured sparks.
    static GameObject BuildDoubleBomb()
    {
        var root = new GameObject("DoubleBombEffect");
        Flash(root.transform, "Burst", BoardArt.DestroyBurst, BoosterSortingOrder + 1, 0.45f, 1f, 7f, 1f, 45f);
        Flash(root.transform, "Ring", BoardArt.DestroyRing, BoosterSortingOrder, 0.6f, 1f, 9f, 0.9f, 0f);
        // The second ring starts smaller and runs longer than the first, 0.8 against 0.6, so the
        // two spread apart instead of overlapping as one.
        Flash(root.transform, "Ring2", BoardArt.DestroyRing, BoosterSortingOrder, 0.8f, 0.5f, 6f, 0.7f, 0f);
        var sparks = Particles(Child(root.transform, "Sparks"), BoardArt.Sparkle, true, BoosterSortingOrder + 2);
        Burst(sparks, 1f, 30);
        Start(sparks, new MinMaxCurve(0.5f, 0.9f), new MinMaxCurve(4f, 9f), new MinMaxCurve(0.3f, 0.7f), new MinMaxCurve(0f, 90f),
            new MinMaxGradient(new Color(1f, 0.5f, 0.8f, 1f), new Color(0.5f, 0.9f, 1f, 1f)));
        Circle(sparks, 0.4f);
        var fx = root.AddComponent<CandyDestroyFX>();
        // Longer than the 0.8 of the slower ring and the 0.9 at the top of the sparks' first
        // range; lengthening either calls for raising this too.
        fx.lifeTime = 1.2f;
        return root;
    }
}
