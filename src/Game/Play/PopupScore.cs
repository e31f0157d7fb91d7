using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.Play;

/// <summary>A floating score over the board: it pops up, drifts upwards and adds points that land on its square.</summary>
public class PopupScore : MonoBehaviour
{
    /// <summary>Canvas units a score rises per second.</summary>
    public const float RiseSpeed = 70f;
    /// <summary>Seconds of the pop from half size.</summary>
    public const float PopSeconds = 0.15f;
    /// <summary>The share of its shown size a score pops from.</summary>
    public const float PopFrom = 0.5f;

    /// <summary>The shares of its shown size a score is drawn at, frame by frame, while it pops at a frame step.</summary>
    public static float[] PopScales(float frameSeconds)
    {
        int frames = (int)MathF.Ceiling(PopSeconds / frameSeconds);
        var scales = new float[frames + 1];
        scales[0] = PopFrom;
        for (int i = 1; i <= frames; i++)
        {
            float elapsed = i * frameSeconds;
            float k = elapsed >= PopSeconds ? 1f : EaseCurves.Evaluate(Ease.OutBack, elapsed / PopSeconds);
            scales[i] = PopFrom + (1f - PopFrom) * k;
        }
        return scales;
    }

    public Text? scoreText;
    public Outline? scoreOutline;
    public int score;

    // The pop: from half size to the size it was shown at.
    Vector3 popFrom, popTo;
    float popElapsed = -1f;
    // Handing back to the pool: the time it is due, and the frame it fell due in (it is still drawn in that frame).
    [NonSerialized] Action<PopupScore>? release;
    double releaseAt = -1;
    int dueFrame = -1;

    protected override void OnEnable()
    {
        var t = transform;
        popTo = t.localScale;
        popFrom = popTo * PopFrom;
        t.localScale = popFrom;
        popElapsed = 0f;
    }

    protected override void Update()
    {
        if (dueFrame >= 0 && Time.frameCount > dueFrame)
        {
            var back = release;
            (release, releaseAt, dueFrame) = (null, -1, -1);
            back?.Invoke(this);
            return;
        }
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.x, p.y + RiseSpeed * Time.deltaTime, p.z);
        Pop();
        if (release != null && dueFrame < 0 && EngineHost.Current.Clock.time >= releaseAt) dueFrame = Time.frameCount;
    }

    // The pop advances from the first update after the score appeared.
    void Pop()
    {
        if (popElapsed < 0) return;
        popElapsed += Time.deltaTime;
        float k = popElapsed >= PopSeconds ? 1f : EaseCurves.Evaluate(Ease.OutBack, popElapsed / PopSeconds);
        transform.localScale = popFrom + (popTo - popFrom) * k;
        if (popElapsed >= PopSeconds) popElapsed = -1f;
    }

    /// <summary>Goes back to its pool after the delay, as a destroy after that delay would take it away.</summary>
    public void ReleaseAfter(float seconds, Action<PopupScore> back)
    {
        release = back;
        releaseAt = EngineHost.Current.Clock.time + seconds;
        dueFrame = seconds <= 0 ? Time.frameCount : -1;
    }

    /// <summary>Starts from the score in the colours given.</summary>
    public void Init(int value, Color colour, Color outline)
    {
        score = 0;
        UpdateScore(value);
        if (scoreText != null) scoreText.color = colour;
        if (scoreOutline != null) scoreOutline.effectColor = outline;
    }

    /// <summary>Adds points to the number shown.</summary>
    public void UpdateScore(int add)
    {
        score += add;
        if (scoreText != null) scoreText.text = NumberTexts.Of(score);
    }
}
