using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.App;

// Gems, lives, boosters and purchases: the statics in memory and their preference keys.
public partial class InitScript
{
    public const string GemsKey = "Gems";
    public const string LifesKey = "Lifes";
    public const string ExtraSavedLifesKey = "extraSavedlifes";
    public const string UnlimitedLivesKey = "UnlimitedLives";
    public const string FirstIapKey = "YQ_FirstIapPrefsKey";
    public const string TotalDollarsPaidKey = "QZ_Total_Dollars_Paid";

    /// <summary>Gems in memory; the stored "Gems" is what spending reads.</summary>
    public static int Gems;
    /// <summary>Lives in memory; read them through <see cref="lifes"/>.</summary>
    public static int Lifes;
    /// <summary>Gems of a finished purchase still to be awarded by the store.</summary>
    public static int waitedPurchaseGems;

    public int CapOfLife = 5;
    /// <summary>Gems on the very first launch and the default of the "Gems" key.</summary>
    public int FirstGems = 50;
    public int rewardedGems = 5;
    public bool IsEligibleForInfiniteLives;
    public LivesTimeManager? livesTimeManager;
    public GiftBoxPopUpManager? giftBoxPopUpManager;

    static void ResetWalletStatics()
    {
        Gems = 0;
        Lifes = 0;
        waitedPurchaseGems = 0;
    }

    // ---- gems ----

    public void AddGems(int count, bool playEffect = true, bool isFromCheatCode = false, bool PlayInstantGemAddingAnimation = false, bool PersistGemsToPlayerPref = false)
    {
        count = PositiveCount(count, "AddGems - ve");
        if (PersistGemsToPlayerPref) SavePositiveGems(count);
        Gems += count;
        if (count > 0 && playEffect)
        {
            if (PlayInstantGemAddingAnimation) PlayGemsEffect();
            else Invoke(nameof(PlayGemsEffect), 1f);
        }
        LevelPorts.Current.MapHeader.UpdateGemsHeader();
        if (playEffect)
        {
            UpdateGemsCount();
            LevelPorts.Current.GemsBackup.GemsBackupCompare();
        }
        else
        {
            RaiseGemsEvent();
        }
        LevelPorts.Current.ServerRecord.UpdateServerRecord();
    }

    /// <summary>Adds to the stored balance only, the first step of every gem reward; the gems trail names the place.</summary>
    public void SaveGemsInPlayerPref(int count, string place = "AddGems") => SavePositiveGems(PositiveCount(count, "AddGems - ve"), place);

    void SavePositiveGems(int count, string place = "AddGems")
    {
        if (count > 0) CreateOrUpdateGemsTrail.AddOrAppendText(count, place, true);
        PlayerPrefs.SetInt(GemsKey, PlayerPrefs.GetInt(GemsKey, FirstGems) + count);
        PlayerPrefs.Save();
        // The copy moves only once the gain is on disk (after a surrounding batch), so it may lag the balance but never lead it.
        PlayerPrefs.AfterSave(() => LevelPorts.Current.GemsBackup.GemsBackupChanged(count));
    }

    /// <summary>Spends from the stored balance, never below 0; the gems trail names the place. Callers check the price first.</summary>
    public void SpendGems(int count, string place = "SpendGems")
    {
        count = PositiveCount(count, "SpendGems - ve");
        LevelPorts.Current.Sound.PlayCashSound();
        if (count > 0) CreateOrUpdateGemsTrail.AddOrAppendText(count, place, false);
        Gems = PlayerPrefs.GetInt(GemsKey, FirstGems) - count;
        LevelPorts.Current.GemsBackup.GemsBackupChanged(-count);
        if (Gems < 0) Gems = 0;
        PlayerPrefs.SetInt(GemsKey, Gems);
        PlayerPrefs.Save();
        EventLogger.LogSpendGemsEvent(count);
        if (Gems <= 0) EventLogger.LogCreditsZeroEvent();
        LevelPorts.Current.GemsBackup.GemsBackupCompare();
        LevelPorts.Current.MapHeader.UpdateGemsHeader();
        RaiseGemsEvent();
        LevelPorts.Current.ServerRecord.UpdateServerRecord();
    }

    static int PositiveCount(int count, string place)
    {
        if (count >= 0) return count;
        string text = count.ToString(CultureInfo.InvariantCulture);
        EventLogger.QueuedPopUpErrorLogging(place + text, text);
        return -count;
    }

    /// <summary>
    /// Puts the balance at this many gems (never below 0): in memory, stored, and in the database copy, so that the copy's next
    /// check finds nothing to repair.
    /// </summary>
    public static void SetGems(int gems)
    {
        Gems = Math.Max(0, gems);
        PlayerPrefs.SetInt(GemsKey, Gems);
        PlayerPrefs.Save();
        DatabaseManager.SaveAlterGemsDataEntry(Gems);
        RaiseGemsEvent();
    }

    public void PersistGemsValue()
    {
        PlayerPrefs.SetInt(GemsKey, Gems);
        PlayerPrefs.Save();
        RaiseGemsEvent();
    }

    public void UpdateGemsCount()
    {
        Gems = PlayerPrefs.GetInt(GemsKey, FirstGems);
        LevelPorts.Current.MapHeader.UpdateGemsHeader();
        RaiseGemsEvent();
    }

    public void UploadGemsData() => RaiseGemsEvent();

    public void PlayGemsEffect()
    {
        RaiseGemsEvent();
        foreach (var icon in FindObjectsOfType<Store.AnimatedGemIcon>()) icon.PlayEffect(false);
        LevelPorts.Current.MapHeader.PlayGemIconsEffect();
    }

    public void CheckToPlayEffectOnGems(bool play, bool PlayInstantGemAddingAnimation)
    {
        if (!play) return;
        if (PlayInstantGemAddingAnimation) PlayGemsEffect();
        else Invoke(nameof(PlayGemsEffect), 1f);
    }

    public int GetCurrentGemsPlayerPrefValue() => PlayerPrefs.GetInt(GemsKey, FirstGems);

    public static int GetCurrentGems() => PlayerPrefs.GetInt(GemsKey, 0);

    static void RaiseGemsEvent() => LevelManager.OnUpdateGemsData?.Invoke();

    // ---- lives ----

    /// <summary>The lives: 5 in the level editor and while lives are unlimited, otherwise <see cref="Lifes"/>.</summary>
    public static int lifes
    {
        get
        {
            try
            {
                if (LevelManager.IsLevelEditor) return 5;
                var gift = FindGiftManager();
                if (gift != null && gift.IsBadgeShown) return 5;
                if (PlayerPrefs.GetInt(UnlimitedLivesKey) != 0) return 5;
                return Lifes;
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging("InitScript_lifes", e.Message);
                return 5;
            }
        }
        set => Lifes = value;
    }

    /// <summary>The unlimited-lives holder of the scene, or none.</summary>
    public GiftBoxPopUpManager? GetGiftPopupManager()
    {
        if (giftBoxPopUpManager == null) giftBoxPopUpManager = FindObjectOfType<GiftBoxPopUpManager>();
        return giftBoxPopUpManager;
    }

    public static GiftBoxPopUpManager? FindGiftManager() =>
        Instance != null ? Instance.GetGiftPopupManager() : FindObjectOfType<GiftBoxPopUpManager>();

    LivesTimeManager? Timer()
    {
        if (livesTimeManager == null) livesTimeManager = FindObjectOfType<LivesTimeManager>();
        return livesTimeManager;
    }

    /// <summary>Cuts lives above the cap down to it, then answers <see cref="lifes"/>.</summary>
    public int GetLife()
    {
        if (Lifes > CapOfLife)
        {
            Lifes = CapOfLife;
            PlayerPrefs.SetInt(LifesKey, Lifes);
        }
        return lifes;
    }

    /// <summary>Gives lives up to the cap; the rest, and normal lives won while lives are unlimited, go to the heart inventory.</summary>
    public void AddLife(int count, bool isNormal = true)
    {
        var gift = GetGiftPopupManager();
        if (isNormal && gift != null && gift.isInfinteLivesEnable)
        {
            int inventory = PlayerPrefs.GetInt(ExtraSavedLifesKey) + count;
            PlayerPrefs.SetInt(ExtraSavedLifesKey, inventory);
            PlayerPrefs.Save();
            VLXDebug.Log("Unlimited lives: lives " + Lifes + ", inventory " + inventory);
            return;
        }

        Lifes = lifes + count;
        bool atCap = Lifes >= CapOfLife;
        if (atCap)
        {
            PlayerPrefs.SetInt(ExtraSavedLifesKey, PlayerPrefs.GetInt(ExtraSavedLifesKey) + Lifes - CapOfLife);
            Lifes = CapOfLife;
        }
        PlayerPrefs.SetInt(LifesKey, Lifes);
        PlayerPrefs.Save();
        LevelPorts.Current.MapHeader.UpdateLivesHeader();
        var timer = Timer();
        if (timer != null)
        {
            if (atCap) timer.StopTimer();
            else timer.UpdateTimer();
        }
        LevelPorts.Current.ServerRecord.UpdateServerRecord();
    }

    /// <summary>Takes lives to start a level; nothing while lives are unlimited.</summary>
    public void SpendLife(int count)
    {
        var gift = GetGiftPopupManager();
        if (gift != null && (gift.isInfinteLivesEnable || gift.IsBadgeShown)) return;
        if (PlayerPrefs.GetInt(UnlimitedLivesKey) == 0 && lifes > 0)
        {
            Lifes = Math.Max(0, lifes - count);
            PlayerPrefs.SetInt(LifesKey, Lifes);
            PlayerPrefs.Save();
        }
        LevelPorts.Current.MapHeader.UpdateLivesHeader();
        var timer = Timer();
        if (timer != null) timer.UpdateTimer();
    }

    public void RestoreLifes()
    {
        Lifes = CapOfLife;
        PlayerPrefs.SetInt(LifesKey, Lifes);
        PlayerPrefs.Save();
        LevelPorts.Current.MapHeader.UpdateLivesHeader();
        var timer = Timer();
        if (timer != null) timer.StopTimer();
    }

    // ---- boosters ----

    /// <summary>Adds to a booster's stock; the member <see cref="BoostType.Gems"/> adds to the stored gems.</summary>
    public void AddBoost(BoostType boostType, int price, int count)
    {
        string key = boostType.ToString();
        if (boostType == BoostType.Gems && count != 0)
            CreateOrUpdateGemsTrail.AddOrAppendText(Math.Abs(count), "AddBoost", count > 0);
        PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key) + count);
        PlayerPrefs.Save();
        LevelPorts.Current.ServerRecord.UpdateServerRecord();
    }

    /// <summary>Sets a booster's stock.</summary>
    public void BuyBoost(BoostType boostType, int price, int count)
    {
        PlayerPrefs.SetInt(boostType.ToString(), count);
        PlayerPrefs.Save();
        if (LevelManager.THIS != null) LevelPorts.Current.Boosters.BoosterBought();
        LevelPorts.Current.ServerRecord.UpdateServerRecord();
    }

    /// <summary>Takes one of a booster, unless unlimited boosters of its type run; no floor.</summary>
    public void SpendBoost(BoostType boostType)
    {
        if (LevelPorts.Current.Boosters.IsUnlimitedBoosterActive(boostType)) return;
        string key = boostType.ToString();
        PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key) - 1);
        PlayerPrefs.Save();
        LevelPorts.Current.ServerRecord.UpdateServerRecord();
    }

    // ---- purchases ----

    public static bool IsAnyIapMadeStatic() => PlayerPrefs.HasKey(FirstIapKey);
    public bool IsAnyIapMade() => IsAnyIapMadeStatic();
    public float GetTotalAmountSpent() => PlayerPrefs.GetFloat(TotalDollarsPaidKey);

    public void SetIAPMade(float inAppPriceInDollars)
    {
        PlayerPrefs.SetInt(FirstIapKey, 1122);
        PlayerPrefs.SetFloat(TotalDollarsPaidKey, PlayerPrefs.GetFloat(TotalDollarsPaidKey) + inAppPriceInDollars);
        PlayerPrefs.Save();
    }
}
