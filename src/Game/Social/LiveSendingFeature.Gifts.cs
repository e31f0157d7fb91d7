using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;

namespace Brambleton.Game.Social;

// The game's own gift of unlimited lives: one every configured number of hours after the last claim.
public partial class LiveSendingFeature
{
    public const string UnlimitedLiveToAward = "@#$&^%%$#@&%^$Unlimi#!%tedL#@!$e1#@$23To#!@$A!$#ward#^$%$@&%^$##";
    public const string TimeToNoteAiData = "!$%$^@#!$!#24ote!@#$1@#!$234!1#!@$2!@#$$@#$iData%#$%$^#@";
    public const string RewardVideoDoubleMessage = Ads.RewardVideoDoubleRewardOfferController.MessageShown;

    /// <summary>The gift check: stores the minutes of a gift that has come due and shows the badge.</summary>
    public void AiDataToAwardPlayer()
    {
        if (!DefaultData.SharedData().isDownloadCallbackCalled) return;
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(TimeToNoteAiData);
        if (!PlayerPrefs.HasKey(UnlimitedLiveToAward))
        {
            // A first run counts its last claim a year ago, so the first gift is due at once.
            if (!PlayerPrefs.HasKey(TimeToNoteAiData)) PlayerPrefs.SetString(TimeToNoteAiData, CustomDateTime.Now.AddYears(-1).Formatted());
            var due = QZDateTime.Parse(PlayerPrefs.GetString(TimeToNoteAiData, "")).AddHours(AiData.XXHoursToCheckRewardAvailability);
            if (CustomDateTime.Now < due)
            {
                PlayerPrefs.Save();
                return;
            }
            // Its own draw, seeded by the clock, so the gift never shifts the board's draws.
            int draw = new EngineRandom((int)(CustomDateTime.Now.Ticks % int.MaxValue)).Range(0, 100);
            PlayerPrefs.SetInt(UnlimitedLiveToAward, PickMinutes(AiData, draw));
            PlayerPrefs.Save();
        }
        SetCount(PlayerPrefs.HasKey(RewardVideoDoubleMessage) ? "2" : "1");
    }

    /// <summary>The gift's minutes for a draw of 0 to 99: a third of the draws each.</summary>
    public static int PickMinutes(GiftsFromGameIfNotFbConnected gifts, int draw) => draw switch
    {
        <= 33 => gifts.UnlimitedLivesAwardInMinutes_1,
        <= 65 => gifts.UnlimitedLivesAwardInMinutes_2,
        _ => gifts.UnlimitedLivesAwardInMinutes_3,
    };
}
