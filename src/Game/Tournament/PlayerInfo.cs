using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.Tournament;

/// <summary>The parts of one leaderboard row; the leaderboard's row component fills them.</summary>
public class PlayerInfo : MonoBehaviour
{
    public bool isMyPlayer;
    public Image? playerIDImg;
    public Text? playerIDText;
    public Text? playerNameText;
    public Text? playerCurrentLevelText;
    public Text? playerStarsText;
    public Image? playerPrizeImg;
    public Text? playerPrizeValueText;
}
