using System.Runtime.CompilerServices;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Popups;

/// <summary>The chain's neighbours as a recorder: every call is noted; one named member may throw; days and bonus are set.</summary>
sealed class FakeFeatures : IQueuedPopupFeatures
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Must equal a method's name exactly, for example "CheckForCrash"; null lets every call
    /// through.
    /// </summary>
    public string? ThrowIn;
    public int Days;
    public bool DailyShown;
    public bool MiniChallengeActive { get; set; }

    /// <summary>
    /// The compiler fills in the calling member's name, so a plain Hit() inside
    /// CheckForFreezeStatus adds "CheckForFreezeStatus". Renaming an interface method therefore
    /// changes the recorded text.
    /// </summary>
    void Hit([CallerMemberName] string name = "")
    {
        // Noted before the throw, so the failing call still appears in the list.
        Calls.Add(name);
        if (name == ThrowIn) throw new InvalidOperationException("boom in " + name);
    }

    public void CheckForFreezeStatus() => Hit();
    public void CheckDailyBonusActivation(int maxUnlockedLevel) => Hit();
    public void CheckKeyTutorialPlayedStatus(int maxUnlockedLevel, int challengesStartingLevel) => Hit();
    /// <summary>
    /// Continues the chain synchronously, inside the call itself. When ThrowIn names this method,
    /// Hit throws first and next is not run.
    /// </summary>
    public void CheckForCrash(Action next) { Hit(); next(); }
    public bool CheckToShowFreeStarterPack() { Hit(); return false; }
    public void ShowFreeStarterPack(Action next) { Hit(); next(); }
    public bool GetSequenceToActive() { Hit(); return false; }
    public void InitRewardNotif(GameObject panel, Action next) { Hit(); next(); }
    public InactiveAwardDue? CheckAndGetInactiveAwardToGive() { Hit(); return null; }
    public void InitInactiveAwardPopup(GameObject popup, InactiveAwardDue award, Action next) { Hit(); next(); }
    public void CheckForDailyBonus(Action next) { Hit(); next(); }
    public bool IsDailyBonusPopupShowed() { Hit(); return DailyShown; }
    public int GetDaysSinceLastOpen() { Hit(); return Days; }
    public void MiniChallengesDataDownloaded() => Hit();
    public void TutorialCharacterDataDownloaded() => Hit();
    public void AnimationSpeedDataDownloaded() => Hit();
    public void LevelRushDataDownloaded() => Hit();
    public void SpecialOfferWaterfallDataDownloaded() => Hit();
    public void FreeGemsOnLevelFailedDataDownloaded() => Hit();
    public void StarterPackDataDownloaded() => Hit();
    public void ReviewRewardDataDownloaded() => Hit();
    public void NotificationsDataDownloaded() => Hit();
    public void SetUIIconsOnMap() => Hit();
    public void SetDummySpritePlayerIcon() => Hit();
    public void StarChestDataDownloaded() => Hit();
    public string MyServerId() { Hit(); return "me"; }
    public bool IsStarterPackActive() { Hit(); return false; }
    public bool IsStarterPackPurchased() { Hit(); return false; }
    /// <summary>
    /// Takes next without calling it, so the chain gets no continuation from here, unlike
    /// ShowFreeStarterPack.
    /// </summary>
    public void InitStarterPackPopup(GameObject popup, bool free, Action? next) => Hit();
    public bool IsRightTimeForSpecialOffer() { Hit(); return false; }
    public void SetSpecialOfferLoadingPanel(GameObject popup, LoadingPanel? panel) => Hit();
    public void CheckForSpecialOfferUnlimitedLives(int offerIndex, Action next, GameObject popup) => Hit();
    public void OpenGemsStore() => Hit();
    /// <summary>
    /// Only this method is noted; reading or setting the MiniChallengeActive property leaves no
    /// entry.
    /// </summary>
    public bool IsMiniChallengeActive() { Hit(); return MiniChallengeActive; }
    public void ShowChallengeInfo(GameObject popup, Action<bool> dismiss) => Hit();
}

/// <summary>A queued popup the test closes: it notes its showing; an "instant" one dismisses itself at once.</summary>
sealed class FakePopup : QueuedPopup
{
    public QueuedPopupType type;
    public bool instant;
    /// <summary>
    /// Null until the fixture assigns its shared list, hence the null-conditional call in
    /// ShowPopup.
    /// </summary>
    public List<string>? log;

    public override void ShowPopup()
    {
        log?.Add(type.ToString());
        // An instant popup is dismissed before ShowPopup returns, so the dismissal reaches its
        // listener while the showing call is still on the stack.
        if (instant) Dismiss(true);
    }

    /// <summary>
    /// Passes the flag straight on with no closing animation, so no frames need stepping between
    /// the call and the report.
    /// </summary>
    public override void Dismiss(bool isInstant) => OnDismiss(isInstant);
    public override QueuedPopupType MyType() => type;
}

/// <summary>A manager on a bare scene with the wanted levels won and a recorder for the chain.</summary>
sealed class QueueFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time default
    /// data and stars are touched.
    /// </summary>
    public readonly GameTestHost Host = new();
    public readonly FakeFeatures Features = new();
    public readonly List<string> Shown = new();
    public readonly QueuedPopupManager Manager;
    /// <summary>
    /// Goes up by one each time the manager raises OnQueuedPopUpsShown, so a test can tell an
    /// ending that came once from one that was repeated.
    /// </summary>
    public int Ended;

    public QueueFixture(int won = 4)
    {
        // Set on a static port ahead of the manager's creation, so the manager cannot pick up an
        // earlier implementation.
        Brambleton.Game.Play.LevelPorts.Unattached.QueuedPopups = Features;
        DefaultData.SharedData().isDownloadCallbackCalled = true;
        Win(won);
        var go = new GameObject("QueuedPopupManager");
        go.SetActive(false);
        Manager = go.AddComponent<QueuedPopupManager>();
        Manager.OnQueuedPopUpsShown += _ => Ended++;
    }

    /// <summary>
    /// Gives levels 1 to upTo two stars each: Win(3) stores (1, 2), (2, 2) and (3, 2). Zero or less
    /// stores nothing.
    /// </summary>
    public static void Win(int upTo)
    {
        var rows = new List<(int, int)>();
        for (int n = 1; n <= upTo; n++) rows.Add((n, 2));
        if (rows.Count > 0) DatabaseManager.SetLevelStars(rows);
    }

    public FakePopup Popup(QueuedPopupType type, bool instant = false, SignInStatus status = SignInStatus.kBoth, bool always = false)
    {
        var go = new GameObject(type.ToString());
        var p = go.AddComponent<FakePopup>();
        p.type = type;
        p.instant = instant;
        p.showStatus = status;
        p.showAlways = always;
        // Every popup writes to the same list, so Shown keeps the order across all of them.
        p.log = Shown;
        return p;
    }

    /// <summary>
    /// Replaces the whole array, in the order given; a second call does not add to the first.
    /// </summary>
    public void Candidates(params FakePopup[] popups) => Manager.popups = popups;

    /// <summary>The popup now up is closed by the player.</summary>
    public void CloseCurrent(FakePopup popup) => popup.Dismiss(false);

    public void Dispose() => Host.Dispose();
}
