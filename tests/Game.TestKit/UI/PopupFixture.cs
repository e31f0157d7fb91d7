/*
 * Builds a popup manager by hand on a test host, giving it named canvases and small registered
 * templates in place of the real scene. The constructor has to run first, because it creates the
 * host that the objects live in. Tests then open popups through Manager and read what landed on a
 * canvas with Names; TreasureHunt adds the event controller where a test needs one.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Events;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>A scene with the popup factory on its seven canvases and test templates "Popups/A" and "Popups/Two".</summary>
sealed class PopupFixture : IDisposable
{
    public readonly GameTestHost Host = new();
    public readonly PopupManager Manager;

    public PopupFixture()
    {
        var go = new GameObject("PopupManager");
        Manager = go.AddComponent<PopupManager>();
        Manager.canvasGlobalTransform = Canvas("CanvasGlobal");
        Manager.canvasMapTransform = Canvas("CanvasMap");
        Manager.canvasMiniChallengeTransfrom = Canvas("MiniChallengesCanvas");
        Manager.StartingCanvas = Canvas("StartingCanvas");
        Manager.NewMainMapCanvas = Canvas("NewMainMapCanvas");
        Manager.NewOverlayCanvas = Canvas("NewOverlayCanvas");
        // The number is how many sliding cards the template gets, so a test can tell popups with
        // one, two or no slide-in apart.
        Template("A", 1);
        Template("Two", 2);
        Template("MenuPlay", 0);
    }

    public static Transform Canvas(string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        return go.transform;
    }

    /// <summary>A template with the given number of slide-ins and a text child.</summary>
    public static void Template(string name, int slideIns) => TemplateRegistry.Register(PopupManager.TemplateFolder + name, () =>
    {
        var root = new GameObject(name, typeof(RectTransform));
        // The root stays inactive while it is built, so whoever instantiates the template decides
        // when it is shown.
        root.SetActive(false);
        for (int i = 0; i < slideIns; i++)
        {
            var card = UIBuild.Stretch(root.transform, "Card" + i);
            card.gameObject.AddComponent<PopupShow>();
        }
        UIBuild.Stretch(root.transform, "Label").gameObject.AddComponent<Text>().text = "a\nb";
        return root;
    });

    public MiniChallengesController TreasureHunt(MiniChallengeStatus status, bool level)
    {
        var hunt = new GameObject("MiniChallengesController").AddComponent<MiniChallengesController>();
        hunt.status = status;
        hunt.IsMiniWorldMapChallengeLevel = level;
        hunt.MiniChallengesCanvas = new GameObject("TreasureCanvas", typeof(RectTransform)).AddComponent<Canvas>();
        // The canvas starts hidden, so a test can see whether the code under test shows it.
        hunt.MiniChallengesCanvas.gameObject.SetActive(false);
        return hunt;
    }

    /// <summary>
    /// Lists direct children only, in sibling order; a null canvas gives an empty list.
    /// </summary>
    public static List<string> Names(Transform? canvas)
    {
        var names = new List<string>();
        if (canvas == null) return names;
        for (int i = 0; i < canvas.childCount; i++) names.Add(canvas.GetChild(i).name);
        return names;
    }

    public void Dispose() => Host.Dispose();
}
