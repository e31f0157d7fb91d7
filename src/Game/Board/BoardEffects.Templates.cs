using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>
/// The board's effect templates, built in code from the atlas's effect art: the burst of a destroyed item
/// (white flash, ring, glow dust and flakes in the item's colour), the bubbles that rise from it, the
/// row and column streaks, and the stripe flash of a striped item.
/// </summary>
public static class BoardEffectTemplates
{
    public const string DestroyPath = "Board/Effects/CandyDestroy";
    public const string BubblePath = "Board/Effects/Bubbles";
    public const string RowPath = "Board/Effects/RowStreak";
    public const string ColumnPath = "Board/Effects/ColumnStreak";
    public const string StripesPath = "Board/Effects/Stripes";

    /// <summary>The scale the item destruction gives its burst (and the streaks take): one local unit is 0.45 world units.</summary>
    public const float BurstScale = 0.45f;
    /// <summary>The scale the item destruction gives its bubbles.</summary>
    public const float BubbleScale = 0.1f;
    /// <summary>Seconds a burst lives: the duration of its own particle system.</summary>
    public const float BurstSeconds = 0.6f;
    /// <summary>Effects draw above items (2), falling layers (10) and below an appearing special item (100).</summary>
    public const int SortingOrder = 20;

    public static void Register()
    {
        TemplateRegistry.Register(DestroyPath, BuildDestroy);
        TemplateRegistry.Register(BubblePath, BuildBubbles);
        TemplateRegistry.Register(RowPath, () => BuildStreak("RowFX", true));
        TemplateRegistry.Register(ColumnPath, () => BuildStreak("ColumnFX", false));
        TemplateRegistry.Register(StripesPath, BuildStripes);
    }

    /// <summary>Gives the manager its effect templates.</summary>
    public static void AssignTo(LevelManager lm)
    {
        if (!TemplateRegistry.IsRegistered(DestroyPath)) Register();
        lm.destroyFx = TemplateRegistry.Get(DestroyPath);
        lm.bubbleFx = TemplateRegistry.Get(BubblePath);
        lm.rowFX = TemplateRegistry.Get(RowPath);
        lm.columnFX = TemplateRegistry.Get(ColumnPath);
        lm.stripesEffect = TemplateRegistry.Get(StripesPath);
    }

    // ---- the destroy burst: 0.6 s, drawn in local units of 0.45 world units (a cell is 1.82 across) ----

    static GameObject BuildDestroy()
    {
        var root = new GameObject("CandyDestroyFX");
        root.transform.localScale = new Vector3(BurstScale, BurstScale, BurstScale);
        var dust = Particles(root, BoardArt.SoftParticle, true, SortingOrder + 2);
        Burst(dust, BurstSeconds, 7);
        Start(dust, new MinMaxCurve(0.3f, 0.5f), new MinMaxCurve(1f, 3f), new MinMaxCurve(0.6f, 1.2f), colour: new Color(1f, 0.97f, 0.85f, 0.85f));
        Circle(dust, 0.3f);

        Flash(root.transform, "Burst", BoardArt.DestroyBurst, SortingOrder + 1, 0.22f, 1.5f, 3.4f, 0.9f, 28f);
        Flash(root.transform, "Ring", BoardArt.DestroyRing, SortingOrder, 0.36f, 1.8f, 3.8f, 0.85f, 0f);

        var flakesObject = Child(root.transform, "Flakes");
        var flakes = Particles(flakesObject, BoardArt.DestroyFlake, false, SortingOrder + 3);
        Burst(flakes, BurstSeconds, 10);
        Start(flakes, new MinMaxCurve(0.4f, 0.58f), new MinMaxCurve(3.5f, 7f), new MinMaxCurve(0.35f, 0.7f), new MinMaxCurve(0f, 360f),
            gravity: 1.4f, sleeping: true);
        Circle(flakes, 0.35f);

        var fx = root.AddComponent<CandyDestroyFX>();
        fx.flakesSystem = flakes;
        return root;
    }

    // ---- the bubbles: 0.85 s, local units of 0.1 world units ----

    static GameObject BuildBubbles()
    {
        var root = new GameObject("BubbleFX");
        root.transform.localScale = new Vector3(BubbleScale, BubbleScale, BubbleScale);
        var bubbles = Particles(root, BoardArt.Bubble, false, SortingOrder + 2);
        Burst(bubbles, 0.85f, 5);
        Start(bubbles, new MinMaxCurve(0.5f, 0.8f), new MinMaxCurve(2f, 6f), new MinMaxCurve(1.3f, 2.6f), colour: new Color(1f, 1f, 1f, 0.9f), gravity: -0.5f);
        Circle(bubbles, 2.2f);
        root.AddComponent<CandyDestroyFX>();
        return root;
    }

    // ---- the row and column streak: made at the burst's scale; its own system runs along the line ----

    static GameObject BuildStreak(string name, bool row)
    {
        var root = new GameObject(name);
        root.transform.localScale = new Vector3(BurstScale, BurstScale, BurstScale);
        var stream = Particles(root, BoardArt.SoftParticle, true, SortingOrder + 4);
        Stream(stream, 0.35f, 70f);
        stream.emission.AddBurst(0f, 12);
        Start(stream, new MinMaxCurve(0.35f, 0.5f), 28f, new MinMaxCurve(0.9f, 1.6f), colour: new Color(1f, 0.96f, 0.7f, 0.9f), sleeping: true);
        // The row's cone turns to the right.
        Cone(stream, 3f, 0.25f, row ? -90f : 0f);

        var sparkObject = Child(root.transform, "Sparkles");
        var sparks = Particles(sparkObject, BoardArt.Sparkle, true, SortingOrder + 5);
        Burst(sparks, 0.6f, 12);
        Start(sparks, new MinMaxCurve(0.3f, 0.6f), new MinMaxCurve(2f, 5f), new MinMaxCurve(0.8f, 1.4f), new MinMaxCurve(0f, 90f), sleeping: true);
        Circle(sparks, 0.4f);

        var glowObject = Child(root.transform, "Glow");
        var glow = Particles(glowObject, BoardArt.SoftParticle, true, SortingOrder + 3);
        Burst(glow, 0.4f, 3);
        Start(glow, new MinMaxCurve(0.25f, 0.35f), 0f, new MinMaxCurve(3f, 4f), sleeping: true);
        Circle(glow, 0.1f);

        var fx = root.AddComponent<RowColumnFX>();
        fx.system = stream;
        fx.particle1 = sparks;
        fx.particle2 = glow;
        return root;
    }

    // ---- the stripe flash: world units; a beam along the row (turned for a column) with sparks racing out ----

    static GameObject BuildStripes()
    {
        var root = new GameObject("StripesEffect");
        var beam = Child(root.transform, "Beam");
        var view = beam.AddComponent<SpriteRenderer>();
        view.sprite = BoardArt.Get(BoardArt.StripeRow);
        view.sortingOrder = SortingOrder + 4;
        view.material = new Material("Sprites/Additive");
        var clip = new AnimationClip("StripeBeam");
        clip.SetCurve("", typeof(Transform), "localScale.x", Curve((0f, 0.3f), (0.18f, 3.2f), (0.6f, 3.5f)));
        clip.SetCurve("", typeof(Transform), "localScale.y", Curve((0f, 2.4f), (0.18f, 1.2f), (0.6f, 0.2f)));
        clip.SetCurve("", typeof(SpriteRenderer), "color.a", Curve((0f, 1f), (0.3f, 0.9f), (0.6f, 0f)));
        PlayOnEnable(beam, clip);
        // The beam runs at the configured animation speed.
        beam.AddComponent<Play.AnimationSpeed>();
        beam.transform.localScale = new Vector3(0.3f, 2.4f, 1f);

        foreach (var (side, turn) in new[] { ("Right", -90f), ("Left", 90f) })
        {
            var sparks = Particles(Child(root.transform, side), BoardArt.Sparkle, true, SortingOrder + 5);
            Burst(sparks, 0.6f, 9);
            Start(sparks, new MinMaxCurve(0.35f, 0.55f), new MinMaxCurve(9f, 13f), new MinMaxCurve(0.18f, 0.34f), new MinMaxCurve(0f, 90f),
                new MinMaxGradient(new Color(1f, 0.95f, 0.55f, 1f), Color.white));
            Cone(sparks, 4f, 0.1f, turn);
        }

        var glow = Particles(Child(root.transform, "Glow"), BoardArt.SoftParticle, true, SortingOrder + 3);
        Burst(glow, 0.4f, 2);
        Start(glow, 0.35f, 0f, 1.3f, colour: new Color(1f, 0.95f, 0.7f, 0.9f));
        Circle(glow, 0.05f);
        return root;
    }

    // ---- parts ----

    internal static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A particle system drawing the atlas picture, with its renderer (templates never wake, so it is added here).</summary>
    internal static ParticleSystem Particles(GameObject go, string art, bool additive, int sortingOrder)
    {
        var renderer = go.AddComponent<ParticleSystemRenderer>();
        renderer.sortingOrder = sortingOrder;
        var sprite = BoardArt.Get(art);
        renderer.material = new Material(additive ? "Particles/Additive" : "Particles/Alpha");
        renderer.sprite = sprite;
        return go.AddComponent<ParticleSystem>();
    }

    /// <summary>A one-shot system: everything in one burst at its start.</summary>
    internal static void Burst(ParticleSystem ps, float duration, int count)
    {
        var m = ps.main;
        m.loop = false;
        m.duration = duration;
        var e = ps.emission;
        e.rateOverTime = 0f;
        e.AddBurst(0f, count);
    }

    /// <summary>A looping system that emits steadily.</summary>
    internal static void Stream(ParticleSystem ps, float duration, float rate)
    {
        var m = ps.main;
        m.loop = true;
        m.duration = duration;
        var e = ps.emission;
        e.rateOverTime = rate;
    }

    /// <summary>How each particle starts: its life, speed and size, its turn, colour and gravity when given; a sleeping system waits to be played.</summary>
    internal static void Start(ParticleSystem ps, MinMaxCurve lifetime, MinMaxCurve speed, MinMaxCurve size, MinMaxCurve? turn = null,
        MinMaxGradient? colour = null, float? gravity = null, bool sleeping = false)
    {
        var m = ps.main;
        m.startLifetime = lifetime;
        m.startSpeed = speed;
        m.startSize = size;
        if (turn is { } t) m.startRotation = t;
        if (colour is { } c) m.startColor = c;
        if (gravity is { } g) m.gravityModifier = g;
        if (sleeping) m.playOnAwake = false;
    }

    internal static void Circle(ParticleSystem ps, float radius)
    {
        var s = ps.shape;
        s.shapeType = ParticleSystemShapeType.Circle;
        s.radius = radius;
    }

    /// <summary>A narrow cone, turned in the plane (a cone opens upwards).</summary>
    internal static void Cone(ParticleSystem ps, float angle, float radius, float turn)
    {
        var s = ps.shape;
        s.shapeType = ParticleSystemShapeType.Cone;
        s.angle = angle;
        s.radius = radius;
        s.rotation = new Vector3(0, 0, turn);
    }

    /// <summary>A sprite that grows, turns and fades once when the effect appears.</summary>
    internal static void Flash(Transform parent, string name, string art, int sortingOrder, float seconds, float fromScale, float toScale, float alpha, float turn)
    {
        var go = Child(parent, name);
        var view = go.AddComponent<SpriteRenderer>();
        view.sprite = BoardArt.Get(art);
        view.sortingOrder = sortingOrder;
        view.material = new Material("Sprites/Additive");
        view.color = new Color(1f, 1f, 1f, alpha);
        go.transform.localScale = new Vector3(fromScale, fromScale, 1f);
        var clip = new AnimationClip(name);
        // Fast at first, easing out.
        var grow = Curve((0f, fromScale), (seconds * 0.35f, fromScale + (toScale - fromScale) * 0.7f), (seconds, toScale));
        clip.SetCurve("", typeof(Transform), "localScale.x", grow);
        clip.SetCurve("", typeof(Transform), "localScale.y", grow);
        clip.SetCurve("", typeof(SpriteRenderer), "color.a", Curve((0f, alpha), (seconds * 0.4f, alpha * 0.8f), (seconds, 0f)));
        if (turn != 0f) clip.SetCurve("", typeof(Transform), "localEulerAngles.z", AnimationCurve.Linear(0f, 0f, seconds, turn));
        PlayOnEnable(go, clip);
    }

    internal static void PlayOnEnable(GameObject go, AnimationClip clip)
    {
        var animation = go.AddComponent<Animation>();
        animation.AddClip(clip, clip.name);
        animation.clip = clip;
        animation.playAutomatically = true;
    }

    internal static AnimationCurve Curve(params (float time, float value)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (time, value) in keys) curve.AddKey(time, value);
        return curve;
    }
}
