using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Levels.Editor;
using RQ;

namespace Brambleton.Game.Tests.Levels.Editor;

/// <summary>The level editor scene of an editor build on a fresh data folder, driven by pointer and keys.</summary>
sealed class EditorScene : IDisposable
{
    public readonly GameTestHost T;

    public EditorScene(Action? beforeLoad = null)
    {
        T = new GameTestHost(options: new EngineOptions { Editor = true });
        LevelEditorScene.Register();
        Brambleton.Game.App.GameScene.Register();
        beforeLoad?.Invoke();
        Host.LoadStartScene(LevelEditorScene.Name);
        T.Step();
        T.Step();
    }

    public EngineHost Host => T.Host;
    public LevelEditor Editor => LevelEditor.GetInstance()!;
    public static string Folder => OnlineDataHandler.LocalFolder;
    public string Popup => Editor.popup!.Message;

    /// <summary>Leaves only these level files in the local folder.</summary>
    public static void OnlyLevels(params (int level, string text)[] levels)
    {
        foreach (var f in Directory.GetFiles(Folder, "*.txt")) File.Delete(f);
        foreach (var (level, text) in levels) File.WriteAllText(Folder + level + ".txt", text);
    }

    public static string Saved(int level) => File.ReadAllText(Folder + level + ".txt");

    /// <summary>The shown object of that name in the scene.</summary>
    public RectTransform Find(string name)
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            if (Shown(root.transform, name) is { } found) return found;
        throw new InvalidOperationException("no shown object " + name);
    }

    static RectTransform? Shown(Transform t, string name)
    {
        if (!t.gameObject.activeInHierarchy) return null;
        if (t.name == name && t is RectTransform rt) return rt;
        for (int i = 0; i < t.childCount; i++)
            if (Shown(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    public bool Shown(string name)
    {
        try { Find(name); return true; }
        catch (InvalidOperationException) { return false; }
    }

    public void Tap(string name) => Tap(Find(name));

    public void Tap(RectTransform target)
    {
        Host.Input.Tap(target);
        Settle();
    }

    public void TapCell(int index) => Tap((RectTransform)Editor.blocks[index].transform);

    /// <summary>Clears the field, types the text and presses Return (unless not asked to).</summary>
    public void TypeInto(string field, string text, bool submit = true)
    {
        Tap(field);
        Host.Input.Type(new string('\b', 12) + text + (submit ? "\n" : ""));
        Settle();
    }

    /// <summary>Opens the drop-down and taps its option.</summary>
    public void Choose(string dropdown, int option)
    {
        Tap(dropdown);
        var list = Find(dropdown).Find("Dropdown List")!;
        Tap((RectTransform)list.GetChild(option));
    }

    /// <summary>Steps until the web folder's transfers are done.</summary>
    public void Settle()
    {
        T.Step();
        T.Step();
        Assert.True(T.StepUntilAnswered(() => !OnlineDataHandler.Instance.IsBusy), "the editor's transfers did not end");
        T.Step();
    }

    public InputField Field(string name) => Find(name).GetComponent<InputField>()!;

    public void Dispose() => T.Dispose();
}
