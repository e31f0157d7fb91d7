using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>
/// A burst drawn on a canvas: a ring that grows and fades and sparks that fly out and shrink, the same each time.
/// <see cref="Play"/> starts it again; with <see cref="destroyWhenDone"/> it removes itself after one burst.
/// </summary>
public class UiBurst : MonoBehaviour
{
    public Sprite? sparkSprite;
    public Sprite? ringSprite;
    public Color color = Color.white;
    public int sparks = 10;
    public float radius = 90f;
    public float sparkSize = 26f;
    public float ringSize = 140f;
    public float ringGrowth = 1.6f;
    public float seconds = 0.6f;
    public bool destroyWhenDone;
    public bool playOnEnable;

    readonly List<Image> pieces = new();
    Image? ring;

    protected override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    public void Play()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        Build();
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var t = piece.transform;
            Tween.Kill(t);
            Tween.Kill(piece);
            t.localPosition = Vector3.zero;
            t.localScale = Vector3.one;
            piece.color = color;
            // Even angles, every other spark a little shorter: a full, tidy burst without a random source.
            float angle = (i + 0.5f) * MathF.PI * 2f / pieces.Count;
            float reach = radius * (i % 2 == 0 ? 1f : 0.7f);
            t.TweenLocalMove(new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0), seconds).SetEase(Ease.OutQuad);
            t.TweenScale(0.25f, seconds).SetEase(Ease.InQuad);
            piece.TweenFade(0f, seconds).SetEase(Ease.InQuad);
        }
        if (ring != null)
        {
            Tween.Kill(ring.transform);
            Tween.Kill(ring);
            ring.transform.localScale = Vector3.one * 0.4f;
            ring.color = color;
            ring.transform.TweenScale(ringGrowth, seconds).SetEase(Ease.OutQuad);
            ring.TweenFade(0f, seconds).SetEase(Ease.InQuad);
        }
        // A picture of its own (a glow) turns a little and fades with the sparks.
        var own = GetComponent<Image>();
        if (own != null)
        {
            Tween.Kill(own);
            own.color = new Color(own.color.r, own.color.g, own.color.b, 0.85f);
            own.TweenFade(0f, seconds).SetEase(Ease.InQuad);
            transform.TweenLocalRotate(40f, seconds).SetEase(Ease.OutQuad);
        }
        if (destroyWhenDone) Destroy(gameObject, seconds + 0.05f);
    }

    void Build()
    {
        if (pieces.Count > 0 || ring != null) return;
        if (ringSprite != null)
        {
            ring = Piece("Ring", ringSprite, ringSize);
            ring.transform.SetAsFirstSibling();
        }
        if (sparkSprite == null) return;
        for (int i = 0; i < sparks; i++) pieces.Add(Piece("Spark", sparkSprite, sparkSize));
    }

    Image Piece(string name, Sprite sprite, float size)
    {
        var rt = UIBuild.Child(transform, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(size, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = false;
        image.color = new Color(color.r, color.g, color.b, 0f);
        return image;
    }
}
