using Brambleton.Engine;
using Brambleton.Engine.Services.Ads;

namespace Brambleton.Game.Tests;

/// <summary>The overlay's dialogs and the ad panel, their buttons pressed where the overlay draws them.</summary>
public static class OverlayKit
{
    /// <summary>The screen point of the open dialog's button of that label (the overlay's rects are top-left based).</summary>
    internal static Vector2 ButtonPoint(EngineHost host, string tag, string label)
    {
        var overlay = host.Services.Overlay;
        var dialog = overlay.Find(tag);
        Assert.True(dialog != null, "no " + tag + " is open");
        int index = dialog!.Buttons.FindIndex(b => b.Label == label);
        Assert.True(index >= 0, label + " is not offered");
        var at = overlay.Arrange(dialog).buttons[index].center;
        return new Vector2(at.x, host.Renderer.ScreenHeight - at.y);
    }

    /// <summary>Taps the ad panel's button.</summary>
    internal static void TapAd(GameTestHost h, string label)
    {
        h.Host.Input.Tap(ButtonPoint(h.Host, LocalAdMediation.DialogTag, label));
        h.Step();
        h.Step();
    }

    /// <summary>Presses and releases the dialog's button, which closes it.</summary>
    internal static void TapDialog(EngineHost host, string tag, string label)
    {
        var dialog = host.Services.Overlay.Find(tag)!;
        var at = ButtonPoint(host, tag, label);
        host.Input.Press(at.x, at.y);
        host.Step();
        host.Input.Release();
        host.Step();
        Assert.False(dialog.IsOpen, "the dialog's " + label + " was not pressed");
    }
}
