using System.Globalization;
using System.Text.RegularExpressions;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;

namespace Brambleton.Game.Map;

/// <summary>A level icon of the treasure-hunt map: its stars kept under its own key, shown with its lock opened.</summary>
public partial class LevelInfo : MonoBehaviour
{
    public const string KeyPrefix = Events.TreasureHuntPrefs.LevelStars;

    public int MyLevelNumber;
    public int MyStarsCount;

    [GeneratedRegex("[0-9]+")]
    private static partial Regex Digits();

    protected override void OnEnable()
    {
        var digits = Digits().Match(name);
        MyLevelNumber = digits.Success && int.TryParse(digits.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        MyStarsCount = PlayerPrefs.GetInt(GetKey(), 0);
        if (MyStarsCount == 0) SetStarsCount(0);
        else ShowStars();
    }

    public string GetKey() => KeyPrefix + MyLevelNumber.ToString(CultureInfo.InvariantCulture);

    public void SetStarsCount(int stars)
    {
        PlayerPrefs.DeleteKey(GetKey());
        PlayerPrefs.SetInt(GetKey(), stars);
        PlayerPrefs.Save();
        ShowStars();
    }

    /// <summary>A played level opens its lock and shows the stars it won.</summary>
    public void ShowStars()
    {
        MyStarsCount = PlayerPrefs.GetInt(GetKey(), 0);
        if (MyStarsCount <= 0) return;
        var lockPicture = transform.FindChildTransform("Lock");
        if (lockPicture != null)
        {
            var image = lockPicture.GetComponent<Image>();
            if (image != null) image.enabled = false;
            var sprite = lockPicture.GetComponent<SpriteRenderer>();
            if (sprite != null) sprite.enabled = false;
        }
        for (int k = 1; k <= MyStarsCount; k++)
        {
            var star = transform.FindChildTransform("Star" + k.ToString(CultureInfo.InvariantCulture));
            if (star != null) star.gameObject.SetActive(true);
        }
    }

    /// <summary>Forgets the stars of the treasure-hunt map's ten levels.</summary>
    public static void ResetLevelsInfo()
    {
        for (int level = 1; level <= 10; level++)
        {
            PlayerPrefs.DeleteKey(KeyPrefix + level.ToString(CultureInfo.InvariantCulture));
            PlayerPrefs.Save();
        }
    }
}

/// <summary>A plain level button: open once the level before it has a score, with the stars it won.</summary>
public class Level : MonoBehaviour
{
    public int number;
    public Text? label;
    public GameObject? lockimage;

    protected override void Start()
    {
        if (DatabaseManager.GetLevelScore(number - 1) > 0)
        {
            if (lockimage != null) lockimage.SetActive(false);
            if (label != null) label.text = number.ToString(CultureInfo.InvariantCulture);
        }
        int stars = DatabaseManager.GetLevelStars(number);
        for (int k = 1; k <= stars; k++)
        {
            var star = transform.Find("Star" + k.ToString(CultureInfo.InvariantCulture));
            if (star != null) star.gameObject.SetActive(true);
        }
    }

    public void StartLevel() { }
}
