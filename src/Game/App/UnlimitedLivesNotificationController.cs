using Brambleton.Engine;

namespace Brambleton.Game.App;

/// <summary>A part of a banner that slides it away and reports when it is gone.</summary>
public interface ISlideAwayNotification
{
    void Hide(Action onHidden);
}

/// <summary>The short banner announcing a grant of unlimited lives: it slides away after 2.5 s and removes its container.</summary>
public class UnlimitedLivesNotificationController : MonoBehaviour
{
    public const float ShowSeconds = 2.5f;

    protected override void OnEnable() => Invoke(nameof(HideBanner), ShowSeconds);

    void HideBanner()
    {
        ISlideAwayNotification? slider = null;
        foreach (var c in GetComponentsInChildren<MonoBehaviour>(true))
            if (c is ISlideAwayNotification s) { slider = s; break; }
        if (slider != null) slider.Hide(Remove);
        else Remove();
    }

    void Remove()
    {
        if (this == null) return;
        gameObject.SetActive(false);
        var parent = transform.parent;
        var container = parent != null ? parent.parent : null;
        if (container != null) Destroy(container.gameObject);
    }
}
