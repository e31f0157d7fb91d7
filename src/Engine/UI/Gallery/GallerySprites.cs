/*
 * Paints the gallery's gem, frame and ring sprites from functions of u and v, and fills the
 * sprites card with them. BuildSprites also reaches into the layout card to give its timer the
 * painted ring. It then hands the gallery canvas to the main camera, so that world sprites can be
 * placed over the card. That switch has to come before WorldAt is called, since the world points
 * depend on it.
 */
namespace Brambleton.Engine.UI.Gallery;

public static partial class GalleryScene
{
    /// <summary>A round gem: a radial gradient with a soft edge and a highlight.</summary>
    internal static Sprite GemSprite(string name, Color inner, Color outer) => SpriteFactory.Paint(name, 96, 96, (u, v) =>
    {
        float dx = u * 2 - 1, dy = v * 2 - 1;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > 1f) return Color.clear;
        // Fades over the outer 1/24 of the radius, 2 pixels of 48. Only this sets the alpha; that
        // of the two colours is dropped.
        float edge = Math.Clamp((1f - d) * 24f, 0f, 1f);
        var c = Color.Lerp(inner, outer, d);
        float hx = u - 0.36f, hy = v - 0.68f;
        // The highlight is strongest at (0.36, 0.68), with 80% white, and gone at a distance of
        // 0.2.
        float glow = MathF.Max(0, 1f - MathF.Sqrt(hx * hx + hy * hy) * 5f);
        c = Color.Lerp(c, Color.white, glow * 0.8f);
        return new Color(c.r, c.g, c.b, edge);
    });

    /// <summary>A rounded frame with a 24-pixel border, for sliced drawing.</summary>
    static Sprite FrameSprite() => SpriteFactory.Paint("GalleryFrame", 72, 72, (u, v) =>
    {
        float x = u * 72, y = v * 72;
        // Distance outside the inner square from 20 to 52, zero within it, which gives corners of
        // radius 20. They fit inside the 24-pixel border, so slicing does not stretch them.
        float dx = MathF.Max(0, MathF.Max(20 - x, x - 52)), dy = MathF.Max(0, MathF.Max(20 - y, y - 52));
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > 20) return Color.clear;
        float a = Math.Clamp(20 - d, 0, 1);
        // Bands by distance: gold up to 12, white to 14, violet to 20. At (5, 36) d is 15, violet;
        // at (5, 5) it is 21.2, clear.
        var rim = d > 14 ? new Color(0.55f, 0.3f, 0.85f, 1) : new Color(1f, 0.86f, 0.45f, 1f);
        if (d > 12 && d <= 14) rim = Color.white;
        return new Color(rim.r, rim.g, rim.b, a);
    }, 100f, new Vector4(24, 24, 24, 24));

    /// <summary>A ring for the radial timer.</summary>
    static Sprite RingSprite() => SpriteFactory.Paint("GalleryRing", 128, 128, (u, v) =>
    {
        float dx = u * 2 - 1, dy = v * 2 - 1;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        // One ramp cuts the outside at 1, the other the inside at 0.68, each one pixel wide. White
        // lets the image's colour tint the ring.
        float a = Math.Clamp((1f - d) * 64f, 0, 1) * Math.Clamp((d - 0.68f) * 64f, 0, 1);
        return new Color(1, 1, 1, a);
    });

    static partial void BuildSprites(Scene scene, Transform root)
    {
        var card = CardPanel(root, "Sprites", "Sprites, tween and animation", 0, 1154, 680, 112);

        // Sliced frames at two sizes keep their corners.
        var frame = FrameSprite();
        var small = Place(card, "SlicedSmall", -250, 44, 120, 56).gameObject.AddComponent<Image>();
        small.sprite = frame; small.type = Image.Type.Sliced;
        var wide = Place(card, "SlicedWide", -70, 44, 200, 56).gameObject.AddComponent<Image>();
        wide.sprite = frame; wide.type = Image.Type.Sliced;
        var wideText = Fill(wide.transform, "Sliced", 24, new Color(0.35f, 0.15f, 0.55f, 1f));
        wideText.fontStyle = FontStyle.Bold;

        // A UI image of a sprite.
        var gem = GemSprite("GalleryGemBlue", new Color(0.55f, 0.8f, 1f, 1f), new Color(0.1f, 0.3f, 0.85f, 1f));
        var icon = Place(card, "GemIcon", 70, 40, 64, 64).gameObject.AddComponent<Image>();
        icon.sprite = gem; icon.preserveAspect = true;

        // The radial timer of the layout card uses the ring.
        var timer = GameObject.Find("Timer");
        if (timer != null)
        {
            var img = timer.GetComponent<Image>()!;
            img.sprite = RingSprite();
            // The ring has its own opening, so the disc turns transparent and the hole is hidden.
            timer.transform.parent!.GetComponent<Image>()!.color = new Color(0, 0, 0, 0);
            var hole = timer.transform.parent!.Find("Hole");
            if (hole != null) hole.gameObject.SetActive(false);
            // The same ring in a pale colour, moved behind the timer to show the part not yet
            // filled.
            var track = Stretch(timer.transform.parent!, "Track", 8).gameObject.AddComponent<Image>();
            track.sprite = img.sprite; track.color = Field; track.raycastTarget = false;
            track.transform.SetAsFirstSibling();
        }

        // World sprites over the card, seen by the camera: one moved by a tween-like bob, one animated.
        var canvas = root.GetComponent<Canvas>()!;
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = Camera.main;
        canvas.planeDistance = 100;

        var red = GemSprite("GalleryGemRed", new Color(1f, 0.6f, 0.6f, 1f), new Color(0.8f, 0.1f, 0.2f, 1f));
        var bob = new GameObject("TweenedGem");
        var sr = bob.AddComponent<SpriteRenderer>();
        sr.sprite = red;
        // Over the gallery canvas but under the pages, which sort at 20.
        sr.sortingOrder = 10;
        var from = WorldAt(card, 200, 70);
        bob.transform.position = from + new Vector3(0, -0.15f, 0);
        bob.transform.localScale = new Vector3(0.9f, 0.9f, 1);
        // Swings between 0.15 below and 0.2 above the spot, 0.8 seconds each way. The scale tween
        // has the same length and ease, so the two stay in step.
        bob.transform.TweenMoveY(from.y + 0.2f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        bob.transform.TweenScale(1f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var green = GemSprite("GalleryGemGreen", new Color(0.7f, 1f, 0.7f, 1f), new Color(0.1f, 0.6f, 0.25f, 1f));
        var spin = new GameObject("AnimatedGem");
        spin.transform.position = WorldAt(card, 290, 70);
        var sr2 = spin.AddComponent<SpriteRenderer>();
        sr2.sprite = green;
        sr2.sortingOrder = 10;
        var clip = new AnimationClip("Pulse") { wrapMode = WrapMode.Loop };
        // Width and height pulse in opposition. First and last keys match and the turn is a full
        // 360 degrees, so the loop has no visible seam.
        clip.SetCurve("", typeof(Transform), "localScale.x", new AnimationCurve(new Keyframe(0, 0.8f), new Keyframe(0.6f, 1.1f), new Keyframe(1.2f, 0.8f)));
        clip.SetCurve("", typeof(Transform), "localScale.y", new AnimationCurve(new Keyframe(0, 1.1f), new Keyframe(0.6f, 0.8f), new Keyframe(1.2f, 1.1f)));
        clip.SetCurve("", typeof(Transform), "localEulerAngles.z", AnimationCurve.Linear(0, 0, 1.2f, 360));
        var controller = new AnimatorController("Gallery");
        var state = controller.AddState("Pulse", clip);
        controller.defaultState = state;
        spin.AddComponent<Animator>().runtimeController = controller;
    }

    /// <summary>The world point of a spot on a card (x from its centre, y down from its top).</summary>
    static Vector3 WorldAt(RectTransform card, float x, float top)
    {
        // The card was placed in this same build, so the layout is brought up to date before it is
        // measured.
        Canvas.ForceUpdateCanvases();
        // Going from yMax makes the result independent of the card's vertical pivot. The point is
        // measured once, so the sprites do not follow a card that moves later.
        var w = card.TransformPoint(new Vector3(x, card.rect.yMax - top, 0));
        return new Vector3(w.x, w.y, 0);
    }
}
