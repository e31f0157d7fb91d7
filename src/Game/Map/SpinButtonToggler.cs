using Brambleton.Engine;

namespace Brambleton.Game.Map;

/// <summary>
/// The map's bottom menu holder. The help pages point at its deep children "MenuButton", "ArrowLeftRightQZ",
/// "ArrowText" and "BottomPanelMenuButton"; the main map screen fills in the rest.
/// </summary>
public class SpinButtonToggler : MonoBehaviour
{
    public const string MenuButtonName = "MenuButton", ArrowName = "ArrowLeftRightQZ", ArrowTextName = "ArrowText",
        BottomPanelMenuButtonName = "BottomPanelMenuButton";
}
