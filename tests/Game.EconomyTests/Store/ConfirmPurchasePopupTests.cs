/*
 * Opens the purchase confirmation over the map and answers it with each of its three buttons in
 * turn. The popup is given a question and a callback, and the button decides whether the callback
 * runs once the popup has gone. The number of calls is checked twice, first while the popup slides
 * out and then after it is destroyed.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Store;

/// <summary>The purchase confirmation in the game scene, answered with the pointer.</summary>
public sealed class ConfirmPurchasePopupTests
{
    [Theory]
    [InlineData("GreenButton", 1)]
    [InlineData("CancelButton", 0)]
    [InlineData("CloseBtn", 0)]
    public void Confirm_runs_the_callback_once_after_the_slide_out_and_cancel_never(string button, int calls)
    {
        using var t = new GameTestHost();
        t.Host.Log.EchoToStderr = false;
        PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
        GameScene.Register();
        t.Host.LoadStartScene(GameScene.Name);
        Assert.True(t.Host.StepUntil(() => DefaultData.IsReady && LevelManager.THIS != null && LevelManager.THIS.gameStatus == GameState.Map, 8));
        var popup = PopupManager.SharedManager()!.CreatePurchaseConfirmationPopup()!;
        int called = 0;
        popup.CheckForPopupConfirmation("Spend 9 gems on 5 more moves?", () => called++);
        t.StepFor(0.6f);
        Assert.Equal("Spend 9 gems on 5 more moves?", popup.transform.FindDeep("PopupInfoText")!.GetComponent<Text>()!.text);

        var target = (RectTransform)popup.transform.FindDeep(button)!;
        // The second tap lands one step after the first, while the popup is still there, and must
        // not run the callback again.
        for (int tap = 0; tap < 2; tap++)
        {
            t.Host.Input.Tap(RectTransformUtility.CenterOnScreen(target));
            t.Step();
        }
        Assert.Equal(0, called);
        // A destroyed engine object compares equal to null, so this waits for the end of the slide
        // out. Only then may the callback have run.
        Assert.True(t.Host.StepUntil(() => popup == null, 2));
        Assert.Equal(calls, called);
    }
}
