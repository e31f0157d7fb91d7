using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>
/// What the level rush's prize popups share: the turning rays, the claim that pays the prize once and walks on to
/// the next level, and the booster lines filled from a prize.
/// </summary>
public abstract class LevelRushAwardPopup : MonoBehaviour
{
    public const string HoursKey = "hr";
    public const float RaysTurn = 259f, RaysTime = 2f;

    public Image? raysImage;
    public Text? GemsText;

    bool claimed;

    /// <summary>The template this popup is made from, removed by <see cref="StartNextLevel"/>.</summary>
    protected abstract string TemplateName { get; }

    protected abstract void GivePrize(LevelRushController rush);

    protected override void OnDisable() => StopRaysRotation();

    /// <summary>The rays turn on by 259 degrees every 2 s, for as long as the popup shows.</summary>
    public void RotateRays()
    {
        if (raysImage == null) return;
        var rays = raysImage.transform;
        Tween.Kill(rays);
        rays.localScale = Vector3.one;
        rays.TweenLocalRotate(new Vector3(0, 0, RaysTurn), RaysTime, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    public void StopRaysRotation()
    {
        if (raysImage == null) return;
        var rays = raysImage.transform;
        Tween.Kill(rays);
        rays.TweenScale(0f, 0.01f);
    }

    /// <summary>Claim: after the slide out the prize is given (once: its flag is kept) and the next level comes up.</summary>
    public void OnClickClaim()
    {
        if (claimed) return;
        claimed = true;
        SoundController.PlayClickIfPresent();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var rush = LevelRushController.SharedInstance;
            if (rush != null) GivePrize(rush);
            var lm = LevelManager.THIS;
            if (lm != null) lm.gameStatus = GameState.Map;
            if (InitScript.Instance != null) InitScript.Instance.StartNextLevel(null);
            gameObject.SetActive(false);
        });
    }

    /// <summary>The template's own way on: the popup goes and the player moves on to the next level.</summary>
    public void StartNextLevel()
    {
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.RemoveLeftOvers(TemplateName, popups.canvasGlobalTransform);
        else Destroy(gameObject);
        if (InitScript.Instance != null) InitScript.Instance.MoveToNextLevel(null);
    }

    /// <summary>Hours of the prize's last unlimited-lives entry with a count, or −1.</summary>
    public static int UnlimitedHours(LevelRushPrize prize)
    {
        int hours = -1;
        foreach (var b in prize.boostTypeList)
            if (b.boostCount > 0 && b.boostType == BoostType.UnlimitedLivesForHours) hours = b.boostCount;
        return hours;
    }

    /// <summary>The prize's entries with a count, in their configured order.</summary>
    public static List<LevelRushPrize.BoosterType> Shown(LevelRushPrize prize) => prize.boostTypeList.Where(b => b.boostCount > 0).ToList();

    /// <summary>Each picture of the pack takes its entry's booster picture; only unlimited lives keep a label, with their hours.</summary>
    public static void FillPack(Image[] pack, List<LevelRushPrize.BoosterType> list, int hours)
    {
        var wallet = InitScript.Instance;
        var gift = wallet != null ? wallet.GetGiftPopupManager() : FindObjectOfType<GiftBoxPopUpManager>();
        for (int i = 0; i < Math.Min(pack.Length, list.Count); i++)
        {
            var image = pack[i];
            image.sprite = gift != null ? gift.GetSprite(list[i].boostType) : null;
            var label = image.GetComponentInChildren<Text>(true);
            if (label == null) continue;
            bool lives = list[i].boostType == BoostType.UnlimitedLivesForHours;
            label.gameObject.SetActive(lives);
            if (lives) label.text = hours.ToString(CultureInfo.InvariantCulture) + " " + LevelPorts.Current.Texts.Translate(HoursKey);
        }
    }

    protected static void ShowPack(Image[] pack, bool show)
    {
        foreach (var image in pack)
            if (image != null) image.gameObject.SetActive(show);
    }

    /// <summary>Shows the pack's holder and the whole pack, then fills it.</summary>
    protected static void ShowAndFill(Image[] pack, List<LevelRushPrize.BoosterType> list, int hours)
    {
        if (pack.Length == 0) return;
        var holder = pack[0].transform.parent;
        if (holder != null) holder.gameObject.SetActive(true);
        ShowPack(pack, true);
        FillPack(pack, list, hours);
    }

    protected void SetGems(int gems) => SetGemsText(GemsText, gems);

    protected static void SetGemsText(Text? text, int gems)
    {
        if (text != null) text.text = "x" + gems.ToString(CultureInfo.InvariantCulture);
    }

    protected static LevelRushPrize Prize(LevelRushInfo? info) => info?.lvlRushPrize ?? new LevelRushPrize();

    /// <summary>The half-way prize the controller gives, or the configured one.</summary>
    protected static LevelRushPrize HalfWayPrize(LevelRushController? rush) =>
        Prize(rush != null && rush.lvlRushInfoAt50Percent != null ? rush.lvlRushInfoAt50Percent : Config.DefaultData.SharedData().GetLevelRushInfoAt50Percent());
}

/// <summary>A prize popup with booster packs: packs 3 and 4 start hidden.</summary>
public abstract class BoosterPacksPopup : LevelRushAwardPopup
{
    public Image[] boosterImagesPack3 = Array.Empty<Image>();
    public Image[] boosterImagesPack4 = Array.Empty<Image>();

    /// <summary>Packs 3 and 4 hidden and the coin sound; the hours of the prize's unlimited lives.</summary>
    protected int Begin(LevelRushPrize prize)
    {
        SetBoostersPack3(false);
        SetBoostersPack4(false);
        SoundController.PlayCoinIfPresent();
        return UnlimitedHours(prize);
    }

    public void SetBoostersPack3(bool show) => ShowPack(boosterImagesPack3, show);
    public void SetBoostersPack4(bool show) => ShowPack(boosterImagesPack4, show);
}

/// <summary>The half-way prize: the gems over up to four boosters, the holders raised when there are no gems.</summary>
public class AwardGemsBooster50Per : BoosterPacksPopup
{
    public const string TemplateFile = "AwardsPopup50Per";
    /// <summary>The local heights of the one- to four-booster holders when no gems are shown.</summary>
    public static readonly float[] HeightsWithoutGems = { -85f, -60f, -45f, -50f };

    public GameObject? gemsHolder;
    public GameObject? oneBoosterAwardObj, twoBoosterAwardObJ, threeBoosterAwardObj, fourBoosterAwardObj;
    public Image[] boosterImagesPack1 = Array.Empty<Image>();
    public Image[] boosterImagesPack2 = Array.Empty<Image>();

    protected override string TemplateName => TemplateFile;

    protected override void GivePrize(LevelRushController rush) => rush.AwardPrizeAt50Percent();

    protected override void OnEnable()
    {
        var rush = LevelRushController.SharedInstance;
        var prize = HalfWayPrize(rush);
        int hours = Begin(prize);
        int gems = rush != null ? rush.GetGemsAt50PercentComplete() : prize.gemsCount;
        SetGems(gems);
        RotateRays();
        if (gemsHolder != null) gemsHolder.SetActive(gems > 0);
        var list = Shown(prize);
        int n = list.Count;
        if (n is < 1 or > 4) return;
        var (holder, pack) = n switch
        {
            1 => (oneBoosterAwardObj, boosterImagesPack1),
            2 => (twoBoosterAwardObJ, boosterImagesPack2),
            3 => (threeBoosterAwardObj, boosterImagesPack3),
            _ => (fourBoosterAwardObj, boosterImagesPack4),
        };
        // Without gems the boosters take the middle; x and z stay where they were designed.
        if (gems <= 0 && holder != null)
        {
            var at = holder.transform.localPosition;
            holder.transform.localPosition = new Vector3(at.x, HeightsWithoutGems[n - 1], at.z);
        }
        ShowAndFill(pack, list, hours);
    }

    public void SetBoostersPack1(bool show) => ShowPack(boosterImagesPack1, show);
    public void SetBoostersPack2(bool show) => ShowPack(boosterImagesPack2, show);
}

/// <summary>The final prize: its gems (also none) and three or four boosters; any other number shows the gems alone.</summary>
public class AwardGemsBoosterPopup : BoosterPacksPopup
{
    public const string TemplateFile = "AwardGemsBoosterPopup";

    protected override string TemplateName => TemplateFile;

    protected override void GivePrize(LevelRushController rush) => rush.AwardPrizeAt100Percent();

    protected override void OnEnable()
    {
        var rush = LevelRushController.SharedInstance;
        var prize = Prize(rush != null && rush.lvlRushInfoAt100Percent != null ? rush.lvlRushInfoAt100Percent : Config.DefaultData.SharedData().GetLevelRushInfoAt100Percent());
        int hours = Begin(prize);
        SetGems(rush != null ? rush.GetGemsAt100PercentComplete() : prize.gemsCount);
        RotateRays();
        var list = Shown(prize);
        if (list.Count == 4) ShowAndFill(boosterImagesPack4, list, hours);
        else if (list.Count == 3) ShowAndFill(boosterImagesPack3, list, hours);
    }
}

/// <summary>The half-way prize as one line: the gems, or the last booster with its message.</summary>
public class AwardGemsPopup : LevelRushAwardPopup
{
    public const string MessageKey1 = "AwardGemsPopup_MessageText_1";
    public const string MessageKey3 = "AwardGemsPopup_MessageText_3";
    public const string MessageKey4 = "AwardGemsPopup_MessageText_4";

    public Text? awardText;
    public Image? awardImage;
    /// <summary>The pictures by type; the first pair holds the gems picture.</summary>
    public BoosterSpritePicker[] boosterSpritePicker = Array.Empty<BoosterSpritePicker>();
    public string prizeText = "";

    protected override string TemplateName => AwardGemsBooster50Per.TemplateFile;

    protected override void GivePrize(LevelRushController rush) => rush.AwardPrizeAt50Percent();

    static string Tr(string key) => LevelPorts.Current.Texts.Translate(key);

    protected override void OnEnable()
    {
        prizeText = Tr(MessageKey1);
        SoundController.PlayCoinIfPresent();
        var prize = HalfWayPrize(LevelRushController.SharedInstance);
        int gems = prize.gemsCount;
        if (gems <= 0)
        {
            if (GemsText != null) GemsText.gameObject.SetActive(false);
            foreach (var b in prize.boostTypeList.Where(b => b.boostCount > 0))
            {
                if (awardImage != null)
                {
                    awardImage.sprite = GetPrizeBoosterSprite(b.boostType);
                    awardImage.SetNativeSize();
                }
                prizeText = b.boostType == BoostType.UnlimitedLivesForHours
                    ? Tr(MessageKey3) + " " + b.boostCount.ToString(CultureInfo.InvariantCulture) + " " + Tr(HoursKey) + "!"
                    : Tr(MessageKey4);
            }
        }
        else
        {
            SetGems(gems);
            if (awardImage != null) awardImage.sprite = boosterSpritePicker.Length > 0 ? boosterSpritePicker[0].sprite : null;
            prizeText = Tr(MessageKey1);
        }
        if (awardText != null) awardText.text = prizeText;
        RotateRays();
    }

    /// <summary>The last pair's picture of that type, or none.</summary>
    public Sprite? GetPrizeBoosterSprite(BoostType type) => boosterSpritePicker.LastOrDefault(p => p.boostType == type)?.sprite;
}
