using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>A burst of sparkles on a canvas: each spark flies out from the centre, turns and fades.</summary>
public class SparkBurst : MonoBehaviour
{
    public Image[] sparks = Array.Empty<Image>();
    public float distance = 70f, duration = 0.6f;

    public void Play()
    {
        gameObject.SetActive(true);
        for (int i = 0; i < sparks.Length; i++)
        {
            var spark = sparks[i];
            if (spark == null) continue;
            // A fixed spread: decoration never draws from the game's random source.
            float angle = (i + 0.37f * (i % 3)) * 2f * MathF.PI / sparks.Length;
            float reach = distance * (0.65f + 0.35f * (i * 7 % 5) / 4f);
            var t = spark.transform;
            t.localPosition = Vector3.zero;
            t.localScale = Vector3.one * (0.6f + 0.5f * (i * 3 % 4) / 3f);
            var c = spark.color;
            spark.color = new Color(c.r, c.g, c.b, 1f);
            t.TweenLocalMove(new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0), duration).SetEase(Ease.OutCubic);
            t.TweenLocalRotate(90f + 25f * (i % 5), duration, RotateMode.FastBeyond360);
            spark.TweenFade(0f, duration).SetEase(Ease.InQuad);
        }
    }

    /// <summary>A burst of <paramref name="count"/> sparks of the sprite under the parent, hidden until played.</summary>
    public static SparkBurst Build(Transform parent, string name, Sprite? sprite, Color colour, int count, float size)
    {
        var rt = UIBuild.Child((RectTransform)parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = Vector2.zero;
        var burst = rt.gameObject.AddComponent<SparkBurst>();
        burst.sparks = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var spark = UIBuild.Child(rt, "Spark", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            spark.sizeDelta = new Vector2(size, size);
            var image = spark.gameObject.AddComponent<Image>();
            image.sprite = sprite;
            image.color = new Color(colour.r, colour.g, colour.b, 0f);
            image.raycastTarget = false;
            burst.sparks[i] = image;
        }
        rt.gameObject.SetActive(false);
        return burst;
    }
}
