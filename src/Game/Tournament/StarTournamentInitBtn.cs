using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;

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
    public Text? rankText;
    public DateTime eventExpireTime;

    public void Init(bool isFinished, DateTime startTime, float durationHours, int tournamentId, TournamentStatus status)
    {
        this.isFinished = isFinished;
        expiryDateTime = startTime;
        this.durationHours = durationHours;
        this.tournamentId = tournamentId;
        this.status = status;
        eventExpireTime = startTime.AddHours(durationHours);
        if (label != null) label.text = StarTournamentControllerNew.GetCurrentTournamentStars();
        if (StarTournamentAiDataController.IsFromMainMap) UpdateTournamentStates();
        else SetPlayerTournamentRank();
    }

    /// <summary>Refreshes the opponents, which stores the player's rank, then shows the rank.</summary>
    public void UpdateTournamentStates()
    {
        var opponents = StarTournamentAiDataController.instance;
        if (opponents != null)
        {
            int total = (int)(eventExpireTime - expiryDateTime).TotalMinutes;
            int elapsed = (int)(QZDateTime.GetFormattedTime - expiryDateTime).TotalMinutes;
            opponents.CheckTournamentStatus(tournamentId, total, elapsed, eventExpireTime);
        }
        SetPlayerTournamentRank();
    }

    /// <summary>Shows "#" and the stored rank; 101 until one is computed.</summary>
    public void SetPlayerTournamentRank()
    {
        string key = StarTournamentNew.playerIndexToSave + tournamentId.ToString(CultureInfo.InvariantCulture);
        if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, StarTournamentAiDataController.OpponentCount + 1);
        if (rankText != null) rankText.text = "#" + PlayerPrefs.GetInt(key, 0).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The map button's template: a golden pill with the player's tournament stars.</summary>
public static class StarTournamentButtonTemplate
{
    /// <summary>Built once, inactive, under the parent; copies of it are shown.</summary>
    public static StarTournamentInitBtn Build(Transform parent)
    {
        var go = new GameObject("StarTournamentBtn", typeof(RectTransform));
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(96, 34);
        var pill = go.AddComponent<Image>();
        pill.color = new Color(1f, 0.82f, 0.25f, 1f);
        pill.gradientBottom = new Color(0.93f, 0.5f, 0.1f, 1f);
        pill.cornerRadius = 17;
        go.AddComponent<Button>().targetGraphic = pill;
        var text = UIBuild.Stretch(go.transform, "Stars").gameObject.AddComponent<Text>();
        ((RectTransform)text.transform).offsetMax = new Vector2(-40, 0);
        text.alignment = TextAnchor.MiddleCenter;
        text.fontSize = 22;
        text.fontStyle = FontStyle.Bold;
        text.color = Color.white;
        text.raycastTarget = false;
        var rank = UIBuild.Stretch(go.transform, "Rank").gameObject.AddComponent<Text>();
        ((RectTransform)rank.transform).offsetMin = new Vector2(52, 0);
        rank.alignment = TextAnchor.MiddleCenter;
        rank.fontSize = 18;
        rank.fontStyle = FontStyle.Bold;
        rank.color = new Color(0.45f, 0.2f, 0.02f, 1f);
        rank.raycastTarget = false;
        var button = go.AddComponent<StarTournamentInitBtn>();
        button.label = text;
        button.rankText = rank;
        return button;
    }
}
