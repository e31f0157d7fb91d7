using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>
/// A number of the level screen, chosen by the name of its object: score, best score, moves or time
/// left, target blocks, lives, gems, target score, level number and the target descriptions.
/// </summary>
public class Counter_ : MonoBehaviour
{
    public const string LevelKey = "Level";
    public const string HardLevelKey = "Hard Level";
    public const string CollectTheKeyKey = "Collect the key";
    public const string GetOneStarKey = "Get one star";
    public const string SaveFriendKey = "Save your friend!";
    public const string SaveFriendsKey = "Save your friends!";
    public const string SpecialItemKey = "Collect special item brambleton";
    public const string SpecialItemsKey = "Collect special items brambleton";

    public Text? txt;
    /// <summary>When the time-out sound last played, in seconds.</summary>
    public float lastTime;
    /// <summary>The low-moves sound has played.</summary>
    public bool alert;
    /// <summary>The stored best score of the level; −1 until read.</summary>
    public int bestScore = -1;
    /// <summary>The build is the Pemberlin variant (collect levels then name the friends untranslated).</summary>
    public static bool PemberlinSkin => false;

    protected override void Awake() => txt = GetComponent<Text>();

    // The score's digits, rasterised ahead after the copies a level makes ahead: the first points find them made.
    protected override void Start()
    {
        if (name == "Score" && txt != null) BoardPool.Current.Prewarm(makeDigitAhead ??= MakeDigitAhead, ScoreDigits.Length);
    }

    const string ScoreDigits = "0123456789";
    static readonly float[] AsShown = { 1f };
    Brambleton.Engine.Text.GlyphsAhead? digitsAhead;
    Action? makeDigitAhead;

    // Laid out at its first call, when the header stands at its size.
    void MakeDigitAhead()
    {
        if (txt == null) return;
        digitsAhead ??= txt.GlyphsAhead(ScoreDigits, AsShown);
        digitsAhead.Step();
    }

    protected override void OnEnable()
    {
        lastTime = 0;
        alert = false;
    }

    protected override void Update()
    {
        var lm = LevelManager.THIS;
        if (txt == null || lm == null) return;
        bool hunt = MiniChallengesController.IsChallengeLevelPlaying();
        switch (name)
        {
            case "Score":
                txt.text = Num(LevelManager.Score);
                break;
            case "BestScore":
                txt.text = Num(hunt ? LevelManager.Score : BestScore());
                break;
            case "Limit":
                UpdateLimit(lm, hunt);
                break;
            case "TargetBlocks":
                txt.text = Num(lm.TargetBlocks);
                break;
            case "Lifes":
                txt.text = Num(InitScript.Instance != null ? InitScript.Instance.GetLife() : InitScript.lifes);
                break;
            case "Gems":
                txt.text = Num(InitScript.Gems);
                break;
            case "TargetScore":
                txt.text = Num(lm.star1);
                break;
            case "Level":
                txt.text = Num(LevelNumber(hunt));
                break;
            case "LevelQZ":
                txt.text = hunt || !DefaultData.SharedData().IsHardLevel(lm.currentLevel)
                    ? Compose(Tr(LevelKey), " ", Num(LevelNumber(hunt)))
                    : Compose(Num(lm.currentLevel), " : ", Tr(HardLevelKey));
                break;
            case "LevelQZFailed":
                var challenge = MiniChallengesController.SharedController();
                int failed = hunt && challenge != null ? challenge.GetCurrentLevelNumber() : lm.currentLevel;
                txt.text = Compose(Tr(LevelKey), " ", Num(failed == 0 ? 1 : failed));
                break;
            case "TargetDescription1":
                UpdateTargetDescription(lm, hunt);
                break;
            case "TargetDescription2":
                if (!hunt) txt.text = LevelMenuTexts.SecondLine(lm);
                break;
        }
    }

    int BestScore()
    {
        if (bestScore < 0) bestScore = DatabaseManager.GetLevelScore(PlayerPrefs.GetInt(LevelManager.OpenLevelKey));
        return bestScore == 0 ? LevelManager.Score : bestScore;
    }

    static int LevelNumber(bool hunt)
    {
        var challenge = MiniChallengesController.SharedController();
        int level = hunt && challenge != null ? challenge.PlayingLevelNumber : PlayerPrefs.GetInt(LevelManager.OpenLevelKey);
        return level == 0 ? 1 : level;
    }

    void UpdateLimit(LevelManager lm, bool hunt) => ShowLimit(txt!, Num(lm.Limit), lm, hunt, ref alert, ref lastTime);

    /// <summary>
    /// Writes the moves left (given as text), or the time left as "mm:ss" at a smaller scale, into a counter's text;
    /// the low-moves alert sounds once per fall below 6, the time-out sound at most every 30 s from 30 s left.
    /// </summary>
    public static void ShowLimit(Text text, string moves, LevelManager lm, bool hunt, ref bool alert, ref float lastTime)
    {
        var transform = text.transform;
        if (lm.limitType != LIMIT.MOVES)
        {
            text.text = TimeText(lm.Limit);
            transform.localScale = new Vector3(TimeScale, TimeScale, 1);
            if (!hunt && DefaultData.SharedData().IsTimerTutorialActive && !TutorialManager.IsTimerTutorialShown) return;
            float now = Time.time;
            if (lm.Limit <= 30 && lm.gameStatus == GameState.Playing && (now - lastTime > 30f || lastTime == 0))
            {
                lastTime = now;
                PlayIfSoundOn("PlayTimeOutSound");
            }
            return;
        }
        text.text = moves;
        transform.localScale = Vector3.one;
        alert = MovesAlert(lm.Limit, alert, out bool play);
        if (play) PlayIfSoundOn("PlayAlertSound");
    }

    /// <summary>The scale of a time counter's text.</summary>
    public const float TimeScale = 0.68f;

    /// <summary>Seconds left as "mm:ss".</summary>
    public static string TimeText(int seconds)
    {
        if (seconds < 0 || seconds >= MaxTimeTexts) return FormatTime(seconds);
        // A clock counts down from its start: the texts up to the first one asked are made at once.
        if (seconds >= timeTexts.Length)
        {
            var grown = new string[seconds + 1];
            timeTexts.CopyTo(grown, 0);
            for (int i = timeTexts.Length; i < grown.Length; i++) grown[i] = FormatTime(i);
            timeTexts = grown;
        }
        return timeTexts[seconds];
    }

    const int MaxTimeTexts = 100 * 60;
    static string[] timeTexts = [];

    static string FormatTime(int seconds)
    {
        int minutes = seconds / 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds - 60 * minutes);
    }

    /// <summary>The low-moves alert: sounds once per fall to 5 moves or fewer; answers the new alert flag.</summary>
    public static bool MovesAlert(int moves, bool alerted, out bool play)
    {
        play = false;
        if (moves > 5) return false;
        if (alerted) return true;
        play = true;
        return true;
    }

    static void PlayIfSoundOn(string sound)
    {
        if (SoundBase.Instance != null && InitScript.sound) LevelPorts.Current.Sound.PlaySound(sound);
    }

    void UpdateTargetDescription(LevelManager lm, bool hunt)
    {
        var keys = lm.targetDiscriptions;
        string Entry(int i) => i < keys.Length ? Tr(keys[i]) : "";
        switch (lm.target)
        {
            case Target.SCORE:
                txt!.text = Compose(Entry(0), "{points}", Num(lm.star1), replace: true);
                break;
            case Target.BLOCKS:
                txt!.text = Entry(1);
                break;
            case Target.INGREDIENT:
                txt!.text = Entry(2);
                break;
            case Target.COLLECT:
                txt!.text = Entry(3);
                break;
        }
        var panel = NewTargetItemController.SharedController;
        if (lm.target == Target.INGREDIENT && !hunt && panel != null)
        {
            int items = panel.GetTotalCollectableItems();
            if (items >= 1)
            {
                bool animals = DefaultData.SharedData().IsValidMapToCollectAnimal(lm.GetEnvironmentNumber(true, -1));
                txt!.text = items == 1 ? Tr(animals ? SaveFriendKey : SpecialItemKey) : Tr(animals ? SaveFriendsKey : SpecialItemsKey);
            }
        }
        if (lm.target == Target.COLLECT && PemberlinSkin) txt!.text = "Collect the friends";
    }

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    // The last number and composed text with their parts, so a steady counter builds no strings.
    int numValue = int.MinValue;
    string numText = "";
    string? partA, partB, partC, composed;

    string Num(int value)
    {
        if (value != numValue) (numValue, numText) = (value, value.ToString(CultureInfo.InvariantCulture));
        return numText;
    }

    /// <summary>a + b + c, or a with b replaced by c; built again only when a part changes.</summary>
    string Compose(string a, string b, string c, bool replace = false)
    {
        if (composed == null || !ReferenceEquals(a, partA) || !ReferenceEquals(b, partB) || !ReferenceEquals(c, partC))
        {
            (partA, partB, partC) = (a, b, c);
            composed = replace ? a.Replace(b, c, StringComparison.Ordinal) : a + b + c;
        }
        return composed;
    }
}
