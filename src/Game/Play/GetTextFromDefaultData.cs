using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>Shows the configured lesson text of its key on its own text, and logs the lesson as completed.</summary>
public class GetTextFromDefaultData : MonoBehaviour
{
    public string key = "";

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (string.IsNullOrEmpty(key)) return;
        string text = DefaultData.SharedData().GetBasicTutorialText(key);
        if (string.IsNullOrEmpty(text)) text = LocalizationController.GetTranslation(key) ?? "";
        var view = GetComponent<Text>();
        if (view != null) view.text = text;
        var lm = Board.LevelManager.THIS;
        EventLogger.LogTutorialCompleteEvent(lm != null ? lm.currentLevel : 0, text);
    }
}
