using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.Play;

/// <summary>A floating score over the board: it pops up, drifts upwards and adds points that land on its square.</summary>
public class PopupScore : MonoBehaviour
{
    /// <summary>Canvas units a score rises per second.</summary>
    public const float RiseSpeed = 70f;

    public Text? scoreText;
    public Outline? scoreOutline;
    public int score;

    protected override void OnEnable()
    {
        var t = transform;
        var size = t.localScale;
        t.localScale = size * 0.5f;
        t.TweenScale(size, 0.15f).SetEase(Ease.OutBack);
    }

    protected override void Update()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.x, p.y + RiseSpeed * Time.deltaTime, p.z);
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
        if (scoreText != null) scoreText.text = score.ToString(CultureInfo.InvariantCulture);
    }
}
