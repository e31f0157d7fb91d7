using Brambleton.Engine;

namespace Brambleton.Game.App;

/// <summary>A scene component without behaviour; scenes that hold it load it.</summary>
public class DateTimePlayerPref : MonoBehaviour
{
}
