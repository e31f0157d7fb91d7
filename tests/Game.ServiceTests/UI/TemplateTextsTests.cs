using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>Every popup the factory makes speaks the player's language: none shows an English text the table translates.</summary>
public sealed class TemplateTextsTests
{
    [Fact]
    public void Every_popup_the_factory_makes_shows_no_English_text_the_table_translates()
    {
        using var h = new GameTestHost(3);
        // Popups made without the feature that normally opens them may log what they miss; their texts still count.
        h.Host.FailOnError = false;
        PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
        var service = h.Host.Services.Localization;
        service.CurrentLanguage = "French";
        var table = service.Sources[0];
        int en = table.GetLanguageIndex("English"), fr = table.GetLanguageIndex("French");
        var english = table.Terms.Values.Where(d => !string.IsNullOrEmpty(d[en]) && d[en] != d[fr]).Select(d => d[en]!).ToHashSet();
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        Assert.True(h.Host.StepUntil(() => LevelManager.THIS is { } lm && lm.gameStatus == GameState.Map && PopupManager.SharedManager() != null, 10));
        h.StepFor(2);
        var found = new List<string>();
        foreach (var row in PopupManager.Rows)
        {
            // Opened as the window check opens it: popups that a feature fills (the sign-in, the star chest) by that feature.
            var opener = new GameObject("OpenPopupOption").AddComponent<OpenPopupOption>();
            opener.template = row.Template;
            h.StepFor(1);
            var shown = SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Text>(false)).ToList();
            // A language button names its language in its own words.
            found.AddRange(shown.Where(t => english.Contains(t.text.Trim()) && t.GetComponentInParent<LanguageToggleButton>() == null)
                .Select(t => row.Template + ": " + t.name + " \"" + t.text + "\""));
            foreach (var popup in SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Transform>(true)).Where(x => x.name == row.Template))
                EngineObject.Destroy(popup.gameObject);
            h.StepFor(0.5f);
        }
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }
}
