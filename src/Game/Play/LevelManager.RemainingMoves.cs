using Brambleton.Engine;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Board;

// The flights of the moves left at a win, from the moves counter to the items they turn striped.
public partial class LevelManager
{
    /// <summary>Where the flights start: the header's moves counter.</summary>
    public Transform? bezierParticleStartPoint;

    /// <summary>Seconds of a flight over dx, dy at the configured speed.</summary>
    public static float FlightSeconds(float dx, float dy, int extraMovesSpeed)
    {
        float divisor = Math.Max(1, extraMovesSpeed) * ExtraMovesAnimSpeed;
        return MathF.Sqrt((dx * dx + dy * dy) / divisor);
    }

    /// <summary>Flies one move left to the item and then calls back with it and its index; no item calls back at once.</summary>
    public void AddTurnEffect(Item? item, int index, Action<Item?, int> callback)
    {
        if (item == null)
        {
            callback(item, index);
            return;
        }
        var to = item.transform.position;
        var from = bezierParticleStartPoint != null ? NewTargetItemController.WorldPositionOf(bezierParticleStartPoint.gameObject) : to;
        if (!TemplateRegistry.IsRegistered(TurnEffect.TemplatePath)) CollectionEffectTemplates.Register();
        var start = new Vector3(from.x - 0.1f, from.y - 0.2f, 0f);
        var speeds = AnimationSpeedController.sharedInstance;
        int speed = speeds != null ? speeds.GetExtraMovesSpeed() : 4;
        float seconds = FlightSeconds(to.x - start.x, to.y - start.y, speed);
        if (TurnEffect.Launch(start, to, seconds, () => callback(item, index)) == null) callback(item, index);
    }
}
