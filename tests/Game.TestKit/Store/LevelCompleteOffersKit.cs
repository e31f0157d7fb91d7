using Brambleton.Engine;

namespace Brambleton.Game.Tests.Store;

/// <summary>The overlay's dialogs, pressed where they are drawn.</summary>
public static class LevelCompleteOffersKit
{
    /// <summary>Presses and releases the dialog's button of that label where the overlay draws it (its rects are top-left based).</summary>
    internal static void TapDialog(EngineHost host, string tag, string label)
    {
        var overlay = host.Services.Overlay;
        var dialog = overlay.Find(tag)!;
        var rect = overlay.Arrange(dialog).buttons[dialog.Buttons.FindIndex(b => b.Label == label)];
        host.Input.Press(rect.center.x, host.Renderer.ScreenHeight - rect.center.y);
        host.Step();
        host.Input.Release();
        host.Step();
        Assert.False(dialog.IsOpen, "the dialog's " + label + " was not pressed");
    }
}
