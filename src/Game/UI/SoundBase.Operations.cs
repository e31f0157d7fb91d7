using Brambleton.Game.App;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

// The board's sound bank as the level's sound port: each operation by name plays its clip while sound is on.
// The menus' sounds belong to the menus' sound bank, which is not built yet.
public partial class SoundBase : ISoundPlayer, IPendingParts
{
    // Operation name → clip name.
    static readonly Dictionary<string, string> Clips = new(StringComparer.Ordinal)
    {
        ["PlayClickSound"] = "click",
        ["PlayDropSound"] = "drop",
        ["PlayAlertSound"] = "alert",
        ["PlayTimeOutSound"] = "timeOut",
        ["PlayCashSound"] = "cash",
        ["PlayDestroySound"] = "destroy",
        ["PlayBoostBombSound"] = "boostBomb",
        ["PlayExplosionSound"] = "explosion",
        ["PlayGetStarIngrSound"] = "getStarIngr",
        ["PlayStrippedExplosionSound"] = "strippedExplosion",
        ["PlayBlockDestroySound"] = "block_destroy",
        ["PlayWrongZivudSound"] = "wrongZivud",
        ["PlayNoZivudSound"] = "noZivud",
        ["PlayAppearStipedColorBombSound"] = "appearStipedColorBomb",
        ["PlayAppearPackageSound"] = "appearPackage",
        ["PlayDestroyPackageSound"] = "destroyPackage",
        ["PlayColorBombSound"] = "colorBombExpl",
        ["PlayLogoClipSound"] = "logoClip",
    };

    public IEnumerable<string> PendingMembers => ["OnSwishSound", "PlayHandBoosterClip", "PlaySound(menu clips)", "PlayClip"];

    /// <summary>Plays the operation's clip; a name of the menus' sound bank waits for that bank.</summary>
    public void PlaySound(string sound)
    {
        if (Clips.TryGetValue(sound, out var clip))
        {
            if (InitScript.sound) PlayClip(clip);
        }
        else PendingFeature.Log("SoundController." + sound);
    }

    public void PlayCashSound() => PlaySound("PlayCashSound");

    public void PlayHandBoosterClip() => PendingFeature.Log("SoundController.HandBoosterClip");

    public void OnSwishSound() => PendingFeature.Log("SoundController.PlaySwishSound");

    // The clips themselves are not in the game yet.
    void PlayClip(string clip) => PendingFeature.Log("SoundBase clips");
}
