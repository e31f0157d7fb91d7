using Brambleton.Engine;
using Brambleton.Game.App;

namespace Brambleton.Game.Store;

/// <summary>Adds awarded gems and flies them to the header; the flight comes with the gem award flight.</summary>
public class GemsMovmentAnimationController : MonoBehaviour
{
    public enum StartPoint { SpinWheel }

    public static GemsMovmentAnimationController? sharedInstance;

    static GemsMovmentAnimationController() => EngineHost.OnReset(() => sharedInstance = null);

    public static StartPoint SpinWheel => StartPoint.SpinWheel;

    protected override void Awake() => sharedInstance = this;

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    public virtual void AwardGemsToUser(int amount, StartPoint from)
    {
        var wallet = InitScript.Instance ?? throw new InvalidOperationException("no wallet to award gems to");
        wallet.AddGems(amount, true, false, false, true);
        Play.PendingFeature.Log("GemsMovmentAnimationController.Flight");
    }
}

/// <summary>A gem icon of the header that flashes when gems arrive.</summary>
public class AnimatedGemIcon : MonoBehaviour
{
    public int effectsPlayed;

    public void PlayEffect() => effectsPlayed++;
}
