using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>
/// The five-piece stage curtain played before a rewarded video: the top, left and right pieces slide in
/// together, then the two back pieces; the completion runs when the last one is in place.
/// </summary>
public class Curtains : MonoBehaviour
{
    public const string TemplatePath = "Prefabs/Curtains";
    public const float animDuration = 0.35f;

    public RectTransform? topCurtain;
    public RectTransform? leftCurtain;
    public RectTransform? rightCurtain;
    public RectTransform? backLeftCurtain;
    public RectTransform? backRightCurtain;

    /// <summary>Makes the curtain from its template under "CanvasGlobal" (an earlier one goes), plays it and removes it when done.</summary>
    public static Curtains? Show(Action? done)
    {
        var canvas = GameObject.Find("CanvasGlobal");
        var template = Resources.Load<GameObject>(TemplatePath);
        if (canvas == null || template == null)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("Curtains Show", canvas == null ? "No CanvasGlobal" : "No template " + TemplatePath);
            done?.Invoke();
            return null;
        }
        var old = canvas.transform.Find("Curtains");
        if (old != null) Destroy(old.gameObject);
        var copy = Instantiate(template, canvas.transform, false);
        copy.name = "Curtains";
        copy.SetActive(true);
        var curtains = copy.GetComponent<Curtains>()!;
        curtains.Init(() =>
        {
            Destroy(copy);
            done?.Invoke();
        });
        return curtains;
    }

    /// <summary>
    /// A copy of the template under "CanvasGlobal" with the template's placement, shown and not yet playing; null
    /// (reported under <paramref name="place"/>) without the canvas, the template or its curtains component.
    /// </summary>
    public static Curtains? Place(GameObject? template, string name, string place)
    {
        var canvas = GameObject.Find("CanvasGlobal");
        if (canvas == null || template == null)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging(place, canvas == null ? "No CanvasGlobal" : "No curtains template");
            return null;
        }
        var copy = Instantiate(template, canvas.transform, false);
        copy.name = name;
        var from = (RectTransform)template.transform;
        var to = (RectTransform)copy.transform;
        to.localScale = from.localScale;
        to.localPosition = from.localPosition;
        to.offsetMin = from.offsetMin;
        to.offsetMax = from.offsetMax;
        copy.SetActive(true);
        var curtains = copy.GetComponent<Curtains>();
        if (curtains != null) return curtains;
        Telemetry.EventLogger.QueuedPopUpErrorLogging(place, "the curtains template has no curtains");
        Destroy(copy);
        return null;
    }

    public void Init(Action? done)
    {
        var sounds = SoundController.SharedController();
        if (sounds != null) sounds.PlayCurtainsSound();
        foreach (var piece in new[] { topCurtain, leftCurtain, rightCurtain, backLeftCurtain, backRightCurtain })
            if (piece != null) piece.gameObject.SetActive(false);
        if (topCurtain != null)
        {
            float y = topCurtain.anchoredPosition.y;
            topCurtain.anchoredPosition = new Vector2(topCurtain.anchoredPosition.x, y + topCurtain.sizeDelta.y);
            topCurtain.gameObject.SetActive(true);
            topCurtain.TweenAnchorPosY(y, animDuration).SetEase(Ease.Linear);
        }
        AnimateHorizontal(leftCurtain, true, null, 0);
        AnimateHorizontal(rightCurtain, false, () =>
        {
            AnimateHorizontal(backLeftCurtain, true, null, animDuration);
            AnimateHorizontal(backRightCurtain, false, done, animDuration);
        }, 0);
    }

    public void AnimateHorizontal(RectTransform? piece, bool isLeftSide, Action? done, float delay)
    {
        if (piece == null)
        {
            done?.Invoke();
            return;
        }
        float x = piece.anchoredPosition.x;
        float width = piece.sizeDelta.x;
        piece.anchoredPosition = new Vector2(isLeftSide ? x - width : x + width, piece.anchoredPosition.y);
        piece.gameObject.SetActive(true);
        piece.TweenAnchorPosX(x, animDuration).SetEase(Ease.Linear).SetDelay(delay).OnComplete(() => done?.Invoke());
    }

    /// <summary>The curtain template: a valance across the top, two front drapes and two darker back drapes.</summary>
    public static GameObject BuildTemplate()
    {
        var rt = UiParts.HiddenScreen("Curtains");
        var root = rt.gameObject;
        var c = root.AddComponent<Curtains>();
        c.backLeftCurtain = Piece(rt, "BackLeftCurtain", 300, true, 0.72f);
        c.backRightCurtain = Piece(rt, "BackRightCurtain", 300, false, 0.72f);
        c.leftCurtain = Piece(rt, "LeftCurtain", 220, true, 1f);
        c.rightCurtain = Piece(rt, "RightCurtain", 220, false, 1f);
        var top = UiParts.Strip(rt, "TopCurtain", true, 190);
        UiKit.Apply(top.gameObject.AddComponent<Image>(), UiKit.CurtainTop, new Color(0.62f, 0.06f, 0.14f, 1f), 0);
        c.topCurtain = top;
        return root;
    }

    // A drape along one side, mirrored on the right about its own centre.
    static RectTransform Piece(RectTransform parent, string name, float width, bool left, float shade)
    {
        float edge = left ? 0 : 1;
        var piece = UIBuild.Child(parent, name, new Vector2(edge, 0), new Vector2(edge, 1));
        piece.sizeDelta = new Vector2(width, 0);
        piece.anchoredPosition = new Vector2(left ? width / 2 : -width / 2, 0);
        var image = UiKit.Apply(piece.gameObject.AddComponent<Image>(), UiKit.CurtainSide, new Color(0.7f, 0.08f, 0.16f, 1f), 0);
        image.color = new Color(shade, shade, shade, 1f);
        if (!left) piece.localScale = new Vector3(-1, 1, 1);
        return piece;
    }
}
