/*
 * Builds the effects for collected items and leftover moves, along with the object that BezierTest
 * sends along a curve. Register ties each effect's path to a builder, which assembles a fresh root
 * from the shared helpers of BoardEffectTemplates and adds the component that runs or removes it.
 * The visuals go on the "UI" sorting layer, where the two order constants decide what covers what.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using static Brambleton.Game.Board.BoardEffectTemplates;

namespace Brambleton.Game.UI;

/// <summary>The collection effects' templates: the flight trail, the arrival burst, the remaining-moves spark and the curve mover.</summary>
public static class CollectionEffectTemplates
{
    /// <summary>
    /// Base orders within the "UI" layer. The trail lies lowest, and the burst and the moves star
    /// count up from BurstOrder, with their sparks at BurstOrder + 2 on top.
    /// </summary>
    const int TrailOrder = 0;
    const int BurstOrder = 3;

    public static void Register()
    {
        // The trail's path stands for the whole set, so a second call does nothing. If that path
        // were registered elsewhere first, the other three would be skipped too.
        if (TemplateRegistry.IsRegistered(TrailEffect.TrailPath)) return;
        TemplateRegistry.Register(TrailEffect.TrailPath, BuildTrail);
        TemplateRegistry.Register(TrailEffect.BurstPath, BuildBurst);
        TemplateRegistry.Register(TurnEffect.TemplatePath, BuildMovesTrail);
        TemplateRegistry.Register(BezierTest.TemplatePath, BuildTurnMover);
    }

    static ParticleSystem UiParticles(GameObject go, string art, int order)
    {
        // Particles must leave a ParticleSystemRenderer on the object, since the next line relies
        // on finding one.
        var ps = Particles(go, art, true, order);
        go.GetComponent<ParticleSystemRenderer>()!.sortingLayerName = "UI";
        return ps;
    }

    // Sparkles left behind in the world as the item flies, fading as they drift.
    static GameObject BuildTrail()
    {
        var root = new GameObject("TargetCollectTrailEffect");
        var ps = UiParticles(root, BoardArt.Sparkle, TrailOrder);
        Stream(ps, 1f, 45f);
        Start(ps, new MinMaxCurve(0.25f, 0.45f), new MinMaxCurve(0.1f, 0.5f), new MinMaxCurve(0.25f, 0.55f), new MinMaxCurve(0f, 90f),
            new MinMaxGradient(new Color(1f, 0.95f, 0.7f, 1f), new Color(1f, 0.8f, 0.4f, 0.9f)));
        var m = ps.main;
        // World space leaves emitted sparkles where they were born; in local space they would
        // travel along with the item and form no trail.
        m.simulationSpace = ParticleSystemSimulationSpace.World;
        Circle(ps, 0.15f);
        root.AddComponent<DestroyAfter>().delay = 1f;
        return root;
    }

    // A ring, a flash and a shower of sparks where the item lands.
    static GameObject BuildBurst()
    {
        var root = new GameObject("CollectionEffect");
        // Halves the ring and flash sizes given below, as both are children of this root.
        root.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        Flash(root.transform, "Ring", BoardArt.DestroyRing, BurstOrder, 0.45f, 0.4f, 2.6f, 0.9f, 0f);
        Flash(root.transform, "Flash", BoardArt.DestroyBurst, BurstOrder + 1, 0.35f, 0.5f, 2f, 0.8f, 40f);
        // Has to follow the Flash calls, because it moves the renderers they made to the "UI"
        // layer; passing true includes inactive ones. The sparks need no such step, as UiParticles
        // sets their layer.
        foreach (var r in root.GetComponentsInChildren<SpriteRenderer>(true)) r.sortingLayerName = "UI";
        var sparks = UiParticles(Child(root.transform, "Sparks"), BoardArt.Sparkle, BurstOrder + 2);
        Burst(sparks, 0.6f, 14);
        Start(sparks, new MinMaxCurve(0.3f, 0.6f), new MinMaxCurve(2f, 5f), new MinMaxCurve(0.3f, 0.7f), new MinMaxCurve(0f, 90f), new Color(1f, 0.93f, 0.6f, 1f));
        Circle(sparks, 0.2f);
        root.AddComponent<CollectionEffect>().destroyDelay = 1f;
        return root;
    }

    // A glowing star with a spark trail; it flashes when it lands on its item.
    static GameObject BuildMovesTrail()
    {
        var root = new GameObject("RemainingMovesTrailEffect");
        var star = root.AddComponent<SpriteRenderer>();
        star.sprite = BoardArt.Get(BoardArt.Sparkle);
        star.material = new Material("Sprites/Additive");
        star.sortingLayerName = "UI";
        star.sortingOrder = BurstOrder + 1;
        var effect = root.AddComponent<TurnEffect>();
        var trail = UiParticles(Child(root.transform, "StartEffect"), BoardArt.SoftParticle, BurstOrder);
        Start(trail, new MinMaxCurve(0.2f, 0.4f), new MinMaxCurve(0.05f, 0.3f), new MinMaxCurve(0.3f, 0.6f), colour: new Color(0.7f, 0.9f, 1f, 0.9f));
        var m = trail.main;
        m.simulationSpace = ParticleSystemSimulationSpace.World;
        var e = trail.emission;
        e.rateOverTime = 50f;
        Circle(trail, 0.1f);
        // The effect holds direct references to its two particle systems, so it does not depend on
        // the children's names.
        effect.startEffect = trail;
        var hit = Child(root.transform, "HitEffect");
        var sparks = UiParticles(hit, BoardArt.Sparkle, BurstOrder + 2);
        Burst(sparks, 0.5f, 12);
        Start(sparks, new MinMaxCurve(0.3f, 0.5f), new MinMaxCurve(1.5f, 4f), new MinMaxCurve(0.25f, 0.5f));
        Circle(sparks, 0.15f);
        // Kept inactive so the sparks do not go off when the star appears; the hit has to activate
        // this object.
        hit.SetActive(false);
        effect.hitEffect = sparks;
        return root;
    }

    // The bench's mover: a gem on a curve.
    static GameObject BuildTurnMover()
    {
        var root = new GameObject("ElementTurnEffect");
        var view = root.AddComponent<SpriteRenderer>();
        view.sprite = BoardArt.Get(BoardArt.Gem(4));
        view.sortingLayerName = "UI";
        // BezierTest looks for this component on its copy and calls Init with the target; without
        // it the copy would stay at the start point and never be removed.
        root.AddComponent<BezierMove>();
        return root;
    }
}
