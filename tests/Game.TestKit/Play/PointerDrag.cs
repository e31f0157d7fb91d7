using Brambleton.Engine;
using Brambleton.Game.Board;

namespace Brambleton.Game.Tests.Play;

/// <summary>Drags one board item onto another through the pointer stream, as a player would.</summary>
internal static class PointerDrag
{
    public static void Between(EngineHost host, LevelManager lm, int fromCol, int fromRow, int toCol, int toRow)
    {
        var camera = lm.GetComponent<Camera>()!;
        var from = camera.WorldToScreenPoint(lm.GetSquare(fromCol, fromRow)!.transform.position);
        var to = camera.WorldToScreenPoint(lm.GetSquare(toCol, toRow)!.transform.position);
        host.Input.Press(from.x, from.y);
        host.Step();
        host.Input.MoveTo(to.x, to.y);
        host.Step();
        host.Input.Release();
    }
}
