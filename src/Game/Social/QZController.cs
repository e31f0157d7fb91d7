using Brambleton.Engine;

namespace Brambleton.Game.Social;

/// <summary>Shared switches of the social screens.</summary>
public static partial class QZController
{
    /// <summary>While set, the back key and board touches are ignored.</summary>
    public static bool IsBackTouchDisable;
    /// <summary>A level was picked in the mini leaderboard.</summary>
    public static bool IsCalledFromMiniLeaderboardClass;
    /// <summary>The level picked there.</summary>
    public static int selectedLevelNumber;
    /// <summary>The marker is to be placed on the last unlocked level once the tournament's stars have flown.</summary>
    public static bool NeedToCheckMapMarker;
    /// <summary>Set when the game scene is entered from the start: the special offer check may run once.</summary>
    public static bool canShowOffer;

    static QZController() => EngineHost.OnReset(() =>
    {
        IsBackTouchDisable = false;
        IsCalledFromMiniLeaderboardClass = false;
        selectedLevelNumber = 0;
        NeedToCheckMapMarker = false;
        canShowOffer = false;
    });
}
