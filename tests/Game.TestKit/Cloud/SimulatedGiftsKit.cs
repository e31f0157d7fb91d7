/*
 * Drives gift popups as a player would, by tapping a control's centre on screen and stepping
 * frames until a popup of the wanted type exists.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.Tests.Cloud;

/// <summary>Taps and popups of the simulated social network's gifts.</summary>
public static class SimulatedGiftsKit
{
    internal static void Tap(GameTestHost t, Transform? control)
    {
        Assert.True(control != null && control.gameObject.activeInHierarchy, "nothing to tap");
        t.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)control!));
        t.Step();
        t.Step();
    }

    internal static T Opened<T>(GameTestHost t) where T : MonoBehaviour
    {
        Assert.True(t.Host.StepUntil(() => EngineObject.FindObjectOfType<T>() != null, 2), typeof(T).Name + " did not open");
        // Runs further frames after the popup appears, then looks it up again to return the
        // instance present afterwards.
        t.StepFor(0.6f);
        return EngineObject.FindObjectOfType<T>()!;
    }
}
