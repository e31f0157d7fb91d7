using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;

namespace Brambleton.Game.Play;

/// <summary>The hand that slides over the move the hint search names: from its item along its direction.</summary>
public class HandTutorial : MonoBehaviour
{
    /// <summary>Units per second of the slide.</summary>
    public const float Speed = 1f;

    /// <summary>Where the hand starts, from the item's centre.</summary>
    public static readonly Vector3 Offset = new(0.25f, -0.5f, 0);

    public void SetHandTutorialVisible(bool visible) { }

    public void PrepareAnimateHand() { }

    /// <summary>
    /// Puts the hand at the hint's item and slides it in a straight line to that point plus the hint's direction,
    /// one fixed step at a time. The positions are not read.
    /// </summary>
    public IEnumerator AnimateHand(List<Vector3>? positions)
    {
        var hints = AI.THIS;
        if (hints == null || hints.tipItem == null) yield break;
        var start = hints.tipItem.transform.position + Offset;
        start.z = 0;
        var end = start + hints.vDirection;
        end.z = 0;
        float distance = Vector3.Distance(start, end);
        float began = Time.time;
        transform.position = start;
        float fraction = 0;
        while (fraction < 1)
        {
            yield return Yielders.FixedUpdate;
            fraction = distance <= 0 ? 1 : Mathf.Clamp01((Time.time - began) * Speed / distance);
            transform.position = Vector3.Lerp(start, end, fraction);
        }
    }
}
