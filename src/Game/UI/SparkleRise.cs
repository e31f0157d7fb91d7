using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>Sparkles that rise from the foot of their area, twinkle and fade, over and over while playing.</summary>
public class SparkleRise : MonoBehaviour
{
    public Image[] sparks = Array.Empty<Image>();
    public float width = 260f, height = 300f, period = 1.6f;
    public bool playing;
    float clock;

    public void Play()
    {
        gameObject.SetActive(true);
        playing = true;
        clock = 0f;
    }

    public void Stop()
    {
        playing = false;
        foreach (var spark in sparks)
            if (spark != null) spark.enabled = false;
    }

    protected override void Update()
    {
        if (!playing) return;
        clock += Time.deltaTime;
        for (int i = 0; i < sparks.Length; i++)
        {
            var spark = sparks[i];
            if (spark == null) continue;
            // Each spark starts at its own phase and column: a steady stream without a random source.
            float phase = (clock / period + i / (float)sparks.Length) % 1f;
            float column = ((i * 0.618f) % 1f - 0.5f) * width;
            float sway = MathF.Sin((clock + i) * 3f) * 12f;
            spark.enabled = true;
            spark.transform.localPosition = new Vector3(column + sway, -height / 2 + phase * height, 0);
            spark.transform.localScale = Vector3.one * (0.5f + 0.6f * MathF.Sin(phase * MathF.PI));
            var c = spark.color;
            spark.color = new Color(c.r, c.g, c.b, MathF.Sin(phase * MathF.PI));
        }
    }

    /// <summary>A stream of <paramref name="count"/> sparkles of the sprite under the parent, hidden until played.</summary>
    public static SparkleRise Build(Transform parent, string name, Sprite? sprite, Color colour, int count, float size)
    {
        var rt = UIBuild.Child((RectTransform)parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = Vector2.zero;
        var rise = rt.gameObject.AddComponent<SparkleRise>();
        rise.sparks = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var spark = UIBuild.Child(rt, "Sparkle", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            spark.sizeDelta = new Vector2(size, size);
            var image = spark.gameObject.AddComponent<Image>();
            image.sprite = sprite;
            image.color = new Color(colour.r, colour.g, colour.b, 0f);
            image.raycastTarget = false;
            image.enabled = false;
            rise.sparks[i] = image;
        }
        rt.gameObject.SetActive(false);
        return rise;
    }
}
