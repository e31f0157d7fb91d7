using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.Social;

// The social page's like-us prompt.
public static partial class QZController
{
    /// <summary>Only a signed-in player who rated may be asked to like the page; the page itself comes with the social screens.</summary>
    public static bool CanShowLikeUsPopup()
    {
        if (!LevelPorts.Current.Social.IsLoggedIn()) return false;
        PendingFeature.Log("QZController.CanShowLikeUsPopup");
        return false;
    }
}

/// <summary>The like-us popup: keeps the action run when it closes.</summary>
public class FacebookLikeUsPopup : MonoBehaviour
{
    Action? completion;

    public void Init(Action done) => completion = done;

    public void OnClose()
    {
        var done = completion;
        completion = null;
        done?.Invoke();
        Destroy(gameObject);
    }
}
