/*
 * Shows two wallet records side by side and carries out the player's choice between them.
 * GameResources hands both records and the sign-in's callback to UpdateBoosterData, which fills
 * each column through UpdateUserData and then shows the popup. A button leads to ChooseState,
 * which passes the kept record to GameResources to store and upload, hides the popup, destroys it
 * and runs the callback. The chosen flag lets this happen once for each popup object.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>
/// The choice between this device's wallet and the cloud's: both shown side by side, and the player keeps one
/// on both sides. It has no close: the sign-in waits for the choice.
/// </summary>
public partial class GameStatePopupManager : MonoBehaviour
{
    public const string TemplateName = "GameStatsSelection";
    public const string TitleKey = "GameStats_Title";
    public const string MessageKey = "GameStats_Message";
    public const string DeviceKey = "GameStats_Device";
    public const string CloudKey = "GameStats_Cloud";
    public const string KeepDeviceKey = "GameStats_KeepDevice";
    public const string KeepCloudKey = "GameStats_KeepCloud";
    public const string GemsKey = "GameStats_Gems";
    public const string LivesKey = "GameStats_Lives";

    /// <summary>
    /// Both are null until UpdateBoosterData runs, and ChooseState does nothing while either is.
    /// After the choice both point to the same record.
    /// </summary>
    public GameProperties? LocalVal;
    public GameProperties? ServerVal;
    public Action<bool>? GameCallBackAction;

    /// <summary>
    /// In each pair the first text is this device's and the second the cloud's. The template's rows
    /// set them; one left null is skipped by Set.
    /// </summary>
    public Text? LocalGemsTxt, ServerGemsTxt;
    public Text? LocalLivesTxt, ServerLivesTxt;
    public Text? LocalRainbowBoosterCount, ServerRainbowBoosterCount;
    public Text? LocalBombBoosterCount, ServerBombBoosterCount;
    public Text? LocalHandBoosterCount, ServerHandBoosterCount;
    public Text? LocalPackageBoosterCount, ServerPackageBoosterCount;
    public Text? LocalStripeBoosterCount, ServerStripeBoosterCount;
    public Text? LocalTornadoBoosterCount, ServerTornadoBoosterCount;
    public Text? LocalLollipopBoosterCount, ServerLollipopBoosterCount;
    public Text? LocalQuartzBoosterCount, ServerQuartzBoosterCount;
    public Text? LocalUnlimitedLivesCount, ServerUnlimitedLivesCount;
    public Text? LocalUnlimitedPackageBoosterTxt, ServerUnlimitedPackageBoosterTxt;
    public Text? LocalUnlimitedStripeBoosterTxt, ServerUnlimitedStripeBoosterTxt;
    public Text? LocalUnlimitedRainbowBoosterTxt, ServerUnlimitedRainbowBoosterTxt;

    /// <summary>
    /// Set by the first accepted choice and not cleared again, so a popup object serves a single
    /// choice.
    /// </summary>
    bool chosen;

    /// <summary>Fills both sides and keeps the callback for the choice.</summary>
    public void UpdateBoosterData(GameProperties local, GameProperties server, Action<bool>? callback)
    {
        LocalVal = local;
        ServerVal = server;
        GameCallBackAction = callback;
        UpdateUserData(local, true);
        UpdateUserData(server, false);
        // Shown only after both sides are filled, so the player does not see the template's zeros
        // and a press finds both records.
        gameObject.SetActive(true);
        SoundController.PlaySwishIfPresent();
    }

    /// <summary>One side's texts.</summary>
    public void UpdateUserData(GameProperties record, bool isLocal)
    {
        // The number replaces the mark in the translated text: 120 gems give "Gems: 120". A
        // translation without {0} is shown as it is, and other braces in it do no harm, as they
        // could with a format call.
        Set(isLocal ? LocalGemsTxt : ServerGemsTxt, Shown(GemsKey, "Gems: {0}").Replace("{0}", Number(record.Gems), StringComparison.Ordinal));
        Set(isLocal ? LocalLivesTxt : ServerLivesTxt, Shown(LivesKey, "Lives: {0}").Replace("{0}", Number(record.UserLives), StringComparison.Ordinal));
        // The text names differ from the booster types: Rainbow is Colorful_bomb, Tornado
        // HorizontalRemove, Lollipop Random_color and Quartz VerticalRemove. The template picks
        // its pictures by the same pairs, so change both together. A booster missing from the
        // record counts as 0.
        Set(isLocal ? LocalRainbowBoosterCount : ServerRainbowBoosterCount, Number(record.Count(BoostType.Colorful_bomb)));
        Set(isLocal ? LocalBombBoosterCount : ServerBombBoosterCount, Number(record.Count(BoostType.Bomb)));
        Set(isLocal ? LocalHandBoosterCount : ServerHandBoosterCount, Number(record.Count(BoostType.Hand)));
        Set(isLocal ? LocalPackageBoosterCount : ServerPackageBoosterCount, Number(record.Count(BoostType.Packages)));
        Set(isLocal ? LocalStripeBoosterCount : ServerStripeBoosterCount, Number(record.Count(BoostType.Stripes)));
        Set(isLocal ? LocalTornadoBoosterCount : ServerTornadoBoosterCount, Number(record.Count(BoostType.HorizontalRemove)));
        Set(isLocal ? LocalLollipopBoosterCount : ServerLollipopBoosterCount, Number(record.Count(BoostType.Random_color)));
        Set(isLocal ? LocalQuartzBoosterCount : ServerQuartzBoosterCount, Number(record.Count(BoostType.VerticalRemove)));
        Set(isLocal ? LocalUnlimitedLivesCount : ServerUnlimitedLivesCount, GetUnlimitedLives(record.InfiniteLiveStartTime, record.InfiniteLiveEndTime));
        Set(isLocal ? LocalUnlimitedPackageBoosterTxt : ServerUnlimitedPackageBoosterTxt, GetUnlimitedBoosterTime(record.UnlimitedPackageBoosterTime));
        Set(isLocal ? LocalUnlimitedStripeBoosterTxt : ServerUnlimitedStripeBoosterTxt, GetUnlimitedBoosterTime(record.UnlimitedStripeBoosterTime));
        Set(isLocal ? LocalUnlimitedRainbowBoosterTxt : ServerUnlimitedRainbowBoosterTxt, GetUnlimitedBoosterTime(record.UnlimitedColorful_bombBoosterTime));
    }

    static void Set(Text? text, string value)
    {
        if (text != null) text.text = value;
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A translation that is null or empty gives way to the English fallback.
    /// </summary>
    static string Shown(string key, string fallback) => LevelPorts.Current.Texts.Translate(key) is { Length: > 0 } t ? t : fallback;

    /// <summary>The whole infinite-lives period in hours while it runs (or starts within five minutes); "0hr" otherwise.</summary>
    public static string GetUnlimitedLives(string start, string end)
    {
        // An empty text means no period and is answered before it can reach the parser.
        if (start.Length == 0 || end.Length == 0) return "0hr";
        var from = QZDateTime.Parse(start);
        var to = QZDateTime.Parse(end);
        // With the clock at 12:00 the test uses 12:05, so a period from 12:03 to 14:03 already
        // shows its full two hours. A device without stored times has start and end both at the
        // moment of reading; the shift puts the test past that end, which gives "0hr".
        var t = CustomDateTime.Now.AddMinutes(5);
        return from <= t && t <= to ? Hours(to - from) : "0hr";
    }

    /// <summary>The hours left of an unlimited booster; "0hr" when it has none or has ended.</summary>
    public static string GetUnlimitedBoosterTime(string time)
    {
        if (time.Length == 0) return "0hr";
        var end = QZDateTime.Parse(time);
        var now = CustomDateTime.Now;
        // Counts what is left, unlike the lives, which show the whole period: an end 90 minutes
        // ahead gives one and a half hours. The date fifteen years back that stands for a missing
        // time gives "0hr".
        return end > now ? Hours(end - now) : "0hr";
    }

    /// <summary>
    /// Uses the total, so days count as hours: one day and two and a half hours show as 26.50hr
    /// where the culture writes a point.
    /// </summary>
    static string Hours(TimeSpan span) => span.TotalHours.ToString("N2", CultureInfo.CurrentCulture) + "hr";

    /// <summary>The player's choice: true keeps this device's wallet, false the cloud's. Both sides take it once.</summary>
    public void ChooseState(bool OverRideServerDataWithLocalData)
    {
        if (chosen || LocalVal == null || ServerVal == null) return;
        // Set before the work starts, so a second press while the popup is still hiding is
        // ignored.
        chosen = true;
        SoundController.PlayClickIfPresent();
        var record = OverRideServerDataWithLocalData ? LocalVal : ServerVal;
        LocalVal = record;
        ServerVal = record;
        // A failure is logged and goes no further: the popup still closes and the callback still
        // runs, so the sign-in is not left hanging. If it comes before GameResources clears its
        // open-copy flag, uploads stay held back until the cloud copy is read again.
        try
        {
            GameResources.UpdateAtBothServerAndLocalStates(record);
        }
        catch (Exception e)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("GameStatePopupManager ChooseState", e.Message);
        }
        // Taken into a local and cleared, so the callback runs from the closure after the object
        // is destroyed and is not kept here.
        var done = GameCallBackAction;
        GameCallBackAction = null;
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            Destroy(gameObject);
            // True is passed for either choice; it does not tell which wallet was kept.
            done?.Invoke(true);
        });
    }

    /// <summary>
    /// The template binds the two buttons to these methods by name; each only turns its button into
    /// ChooseState's flag.
    /// </summary>
    public void OnKeepDevicePressed() => ChooseState(true);
    public void OnKeepCloudPressed() => ChooseState(false);
}
