/*
 * Draws a smoothed frame rate with the active build modes over the screen. OnEnable waits for the
 * default data if it has not arrived, since the test mode is read from it; CheckStatus then sets
 * the three flags and turns the component off when none holds. From there Update feeds the average
 * that Label turns into text for OnGUI.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;

namespace Brambleton.Game.Telemetry.DebugTools;

/// <summary>The smoothed frame rate and the build's modes, top left, in debug builds and in test mode.</summary>
public class FPSDisplay : MonoBehaviour
{
    public float deltaTime;
    public bool isDebugBuild;
    public bool isTestingMode;
    public bool isDevelopmentMode;

    readonly GuiStyle style = new() { normalTextColor = Color.white, alignment = TextAnchor.MiddleLeft };
    /// <summary>
    /// True exactly while OnDataArrived is subscribed, so a second handler is not added and
    /// StopWaiting can be called at any time.
    /// </summary>
    bool waiting;

    bool Shows => isDebugBuild || isTestingMode;

    protected override void OnEnable()
    {
        if (DefaultData.SharedData().isDownloadCallbackCalled) CheckStatus();
        else if (!waiting)
        {
            waiting = true;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDataArrived;
        }
    }

    protected override void OnDisable() => StopWaiting();

    void OnDataArrived(bool _)
    {
        StopWaiting();
        CheckStatus();
    }

    void StopWaiting()
    {
        if (!waiting) return;
        waiting = false;
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
    }

    void CheckStatus()
    {
        isDebugBuild = Debug.isDebugBuild;
        isTestingMode = DefaultData.SharedData().isTestModeEnabled;
        isDevelopmentMode = DefaultData.IsDropboxAPIDevelopmentMode();
        if (!isDebugBuild && !isTestingMode && !isDevelopmentMode) enabled = false;
    }

    protected override void Update()
    {
        // Moves a tenth of the way to the latest frame time: from 0 with steady 0.02 s frames it
        // goes 0.002, 0.0038 and on towards 0.02, so the readout starts near 500 and sinks to 50.
        if (Shows) deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
    }

    /// <summary>The label's area: from (100, 10), the screen's width and a fiftieth of its height.</summary>
    public static Rect Area(int width, int height) => new(100, 10, width, height * 2 / 100);

    /// <summary>
    /// Integer arithmetic: a height of 1920 gives 3840 / 125 = 30, inside an area 38 high.
    /// </summary>
    public static int FontSize(int height) => height * 2 / 125;

    public string Label()
    {
        // While deltaTime is still 0 the float division gives infinity instead of throwing.
        string text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} (fps) with {1} Graphics", 1f / deltaTime,
            SpriteLoader.areLowGraphicsUsed ? "Low Quality" : "High Quality");
        if (isDebugBuild) text += "-Debug Build-";
        if (isTestingMode) text += "-Testing Mode-";
        if (isDevelopmentMode) text += "\n-Dropbox API Development Mode-";
        return text;
    }

    protected override void OnGUI()
    {
        if (!Shows) return;
        style.fontSize = FontSize(Screen.height);
        Gui.Label(Area(Screen.width, Screen.height), Label(), style);
    }
}
