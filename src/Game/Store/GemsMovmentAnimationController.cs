using Brambleton.Engine;
using Brambleton.Game.App;

namespace Brambleton.Game.Store;

/// <summary>Gem rewards: saved first, then added to the wallet's count.</summary>
public static class GemsMovmentAnimationController
{
    /// <summary>Saves the gems and raises the count; <paramref name="from"/> is where their flight starts.</summary>
    public static void AwardGemsToUser(int gems, Vector3 from)
    {
        var wallet = InitScript.Instance;
        if (wallet == null || gems <= 0) return;
        wallet.SaveGemsInPlayerPref(gems);
        wallet.AddGems(gems, true, false, false, false);
    }
}
