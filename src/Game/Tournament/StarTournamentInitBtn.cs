using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.Tournament;

/// <summary>A tournament's map button: what it was set up with and the player's stars on its label.</summary>
public class StarTournamentInitBtn : MonoBehaviour
{
    /// <summary>Followed by a tournament's index: when its standings were last opened from the button.</summary>
    public const string lastTimeToClickTheBtn = "@%$%@^^%@$%!lastTimeToClickTheBtn%@^^%@$%";

    public bool isFinished;
    public DateTime expiryDateTime;
    public float durationHours;
    public int tournamentId;
    public TournamentStatus status;
    public Text? label;

    public void Init(bool isFinished, DateTime startTime, float durationHours, int tournamentId, TournamentStatus status)
    {
        this.isFinished = isFinished;
        expiryDateTime = startTime;
        this.durationHours = durationHours;
        this.tournamentId = tournamentId;
        this.status = status;
        if (label != null) label.text = StarTournamentControllerNew.GetCurrentTournamentStars();
    }
}
