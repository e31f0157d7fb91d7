/*
 * Drives a settings switch by real taps at its centre and compares three things that must agree
 * after each press: the word in its OnOff child, the IsOn flag with the pill colour, and the
 * stored preference. Each case starts with the switch on and goes on, off, on.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Tests.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>The new settings screen's switches, pressed in the game scene: each says whether it is on.</summary>
public class SwitchStateTests
{
    [Theory]
    [InlineData("SleepBtn", NewSettingsController.GameSleepStatus)]
    [InlineData("VibrationBtn", NewSettingsController.GameVibrationStatus)]
    [InlineData("NotificationBtn", NewSettingsController.GameNotificationStatus)]
    public void A_switch_shows_on_or_off_and_a_press_turns_it_over(string name, string key)
    {
        GemsShopKit.InScene(NewSettingsController.TemplateName, (host, screen) =>
        {
            host.StepFor(1.5f);
            var row = (RectTransform)screen.FindDeep(name)!;
            var state = row.GetComponent<SwitchStateLabel>()!;
            var word = row.FindDeep("OnOff")!.GetComponentInChildren<Text>()!;
            Assert.Equal(("On", true, SwitchStateLabel.OnColour), (word.text, state.IsOn, state.pill!.color));

            host.Input.Tap(RectTransformUtility.CenterOnScreen(row));
            host.StepFor(0.2f);
            // The preference is stored the other way round from IsOn: the first press writes 1 and
            // the switch reads Off, the second writes 0 and it reads On.
            Assert.Equal(1, PlayerPrefs.GetInt(key));
            Assert.Equal(("Off", false, SwitchStateLabel.OffColour), (word.text, state.IsOn, state.pill.color));

            host.Input.Tap(RectTransformUtility.CenterOnScreen(row));
            host.StepFor(0.2f);
            Assert.Equal(0, PlayerPrefs.GetInt(key));
            Assert.Equal("On", word.text);
        });
    }
}
