using Brambleton.Engine;
using Brambleton.Engine.Services.Ads;

namespace Brambleton.Game.Tests.Play.Menus;

/// <summary>The ad panel the level's menus open, tapped as a player would.</summary>
public static class LevelFailVideoKit
{
    /// <summary>Taps the ad panel's button where the overlay draws it.</summary>
    internal static void TapAd(GameTestHost h, string label)
    {
        var overlay = h.Host.Services.Overlay;
        var panel = overlay.Find(LocalAdMediation.DialogTag)!;
        int index = panel.Buttons.FindIndex(b => b.Label == label);
        Assert.True(index >= 0, label + " is not offered");
        var at = overlay.Arrange(panel).buttons[index].center;
        h.Host.Input.Tap(new Vector2(at.x, h.Host.Renderer.ScreenHeight - at.y));
        h.Step();
        h.Step();
    }
}
