/*
 * Puts a hidden level cheat on the map screen. Place builds it all: a transparent button on the
 * map's canvas and, under the unlocker's own object, a panel that starts inactive.
 * OnClickHiddenButton counts presses and activates the panel, whose buttons run the methods here;
 * these hand the level, gem and star numbers to LevelsMap, BreakSafeController and
 * StarChestController. UnlockLevels reads LevelNumber, so a caller sets that field first. An
 * opening has to end through Hide, because that also puts the static press count back to zero.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Rewards;
using Brambleton.Game.UI;

namespace Brambleton.Game.Telemetry.DebugTools;

/// <summary>Ten quick presses of an invisible button in test mode open a panel that unlocks levels and sets the safe and the star chest.</summary>
public class CustomLevelUnlocker : MonoBehaviour
{
    public const int PressesToOpen = 10;
    public const int MaxSeconds = 5;

    /// <summary>Presses of the current series, one count for every instance.</summary>
    public static int clickCount;

    public int LevelNumber;
    public int gemsInSafe;
    public int starsInChest;
    public GameObject? gobj;
    /// <summary>
    /// Time of the first press of the running series, not of the latest one.
    /// </summary>
    public DateTime lastTime;

    /// <summary>
    /// The static count outlives the instances, so the host's reset zeroes it; otherwise a
    /// half-finished series or a count held at ten would carry over.
    /// </summary>
    static CustomLevelUnlocker() => EngineHost.OnReset(() => clickCount = 0);

    static bool TestMode => DefaultData.SharedData().isTestModeEnabled;

    public void OnClickHiddenButton()
    {
        // An open panel holds the count at ten until it is closed.
        if (!TestMode || clickCount >= PressesToOpen) return;
        clickCount++;
        if (clickCount == 1) lastTime = CustomDateTime.Now;
        // The time is looked at only on the tenth press: a slow series is thrown away whole then,
        // and the next press starts a new one as number 1.
        if (clickCount != PressesToOpen) return;
        // The cast cuts the elapsed time to whole seconds, so 5.9 s counts as 5 and passes, while
        // 6.0 s does not.
        if ((int)(CustomDateTime.Now - lastTime).TotalSeconds <= MaxSeconds)
        {
            if (gobj != null) gobj.SetActive(true);
            SoundController.PlayClickIfPresent();
        }
        else clickCount = 0;
    }

    /// <summary>A whole number in the field unlocks the levels up to it and closes the panel; other text changes nothing.</summary>
    public void OnClickEnter(InputField field)
    {
        if (!TestMode) return;
        // A leading sign is accepted, so "-3" reads; an empty field, blanks or a number beyond the
        // int range do not, and then the panel stays open with LevelNumber as it was.
        if (!int.TryParse(field.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level)) return;
        LevelNumber = level;
        UnlockLevels();
        Hide();
    }

    public void Hide()
    {
        SoundController.PlayClickIfPresent();
        if (gobj != null) gobj.SetActive(false);
        clickCount = 0;
    }

    /// <summary>
    /// The unlock call comes first and needs no map object in the scene; without one only the move
    /// of the character is left out, and that is logged.
    /// </summary>
    public void UnlockLevels()
    {
        LevelsMap.UnlockLevelsUpto(LevelNumber);
        var map = FindObjectOfType<LevelsMap>();
        if (map != null) map.PlaceCharacterToLastUnlockedLevel();
        else EventLogger.QueuedPopUpErrorLogging(nameof(CustomLevelUnlocker), "no level map in the scene; the marker stays");
    }

    /// <summary>Deletes every preference and every stored table, then unlocks as <see cref="UnlockLevels"/> does.</summary>
    public void UnlockLevelsAndClearData()
    {
        // The wipe has to come before the unlock, or it would also erase whatever progress the
        // unlock stores.
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        DatabaseManager.DeleteAllData();
        UnlockLevels();
    }

    public void UpdateGemsInSafe() => BreakSafeController.SetGems(gemsInSafe);

    public void UpdateStarsChest() => StarChestController.SetStars(starsInChest);

    static readonly Color Ink = new(0.33f, 0.2f, 0.12f, 1f);

    /// <summary>The invisible button on the map's canvas and the hidden panel, in its own canvas above the popups.</summary>
    public static CustomLevelUnlocker Place(Transform mapCanvas)
    {
        var unlocker = new GameObject(nameof(CustomLevelUnlocker)).AddComponent<CustomLevelUnlocker>();
        // The two fill buttons send these fixed amounts, since the panel has a text field only for
        // the level.
        unlocker.gemsInSafe = 100;
        unlocker.starsInChest = 19;
        var hidden = UiParts.Place(mapCanvas, "HiddenButton", 0, 150, 160, 110);
        var clear = hidden.gameObject.AddComponent<Image>();
        clear.color = new Color(1, 1, 1, 0);
        hidden.gameObject.AddComponent<Button>().onClick.AddListener(unlocker.OnClickHiddenButton);

        // The panel hangs under the unlocker's object while the hidden button belongs to the map's
        // canvas, so destroying one does not take the other along.
        var canvas = UiParts.Canvas("CustomLevelUnlockerPanel", 46, unlocker.transform);
        var dim = UIBuild.Stretch(canvas.transform, "Dim").gameObject.AddComponent<Image>();
        dim.color = PopupFrame.Backdrop;
        var card = UIBuild.Child(canvas.transform, "Background", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        card.sizeDelta = new Vector2(600, 760);
        UiKit.Apply(card.gameObject.AddComponent<Image>(), UiKit.Panel, PopupFrame.CardFallback, 40);
        Localized(PopupFrame.Label(UiParts.At(card, "Title", 0, 300, 500, 60), "Unlock levels", 38, Ink, FontStyle.Bold), "Unlock levels");

        var field = SettingsTemplates.TextField(UiParts.At(card, "LevelInputField", 0, 190, 460, 90), "Level", 6);
        field.contentType = InputField.ContentType.IntegerNumber;

        Button(card, "EnterButton", "Unlock", UiKit.GreenButton, 70, () => unlocker.OnClickEnter(field));
        Button(card, "ClearDataButton", "Unlock and clear data", UiKit.PurpleButton, -40, () =>
        {
            // The text is read before anything is deleted, so a field without a number leaves the
            // stored data alone.
            if (!int.TryParse(field.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level)) return;
            unlocker.LevelNumber = level;
            unlocker.UnlockLevelsAndClearData();
            unlocker.Hide();
        });
        Button(card, "SafeButton", "Fill the safe", UiKit.BlueButton, -150, unlocker.UpdateGemsInSafe);
        Button(card, "StarChestButton", "Fill the star chest", UiKit.BlueButton, -260, unlocker.UpdateStarsChest);
        var close = UiParts.At(card, "CloseBtn", 265, 345, 92, 92);
        var closeImage = UiKit.Apply(close.gameObject.AddComponent<Image>(), UiKit.CloseButton, PopupFrame.CloseFallback, 46);
        var closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = closeImage;
        closeButton.onClick.AddListener(unlocker.Hide);
        canvas.gameObject.SetActive(false);
        // This is the handle that OnClickHiddenButton and Hide switch on and off.
        unlocker.gobj = canvas.gameObject;
        return unlocker;
    }

    static void Button(RectTransform card, string name, string key, string sprite, float y, Action click) =>
        SettingsTemplates.CaptionButton(card, name, key, sprite, y, 440, 96, click);

    static void Localized(Text text, string key) => text.gameObject.AddComponent<VLXLocalize>().term = key;
}
