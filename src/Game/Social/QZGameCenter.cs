using Brambleton.Engine;

namespace Brambleton.Game.Social;

/// <summary>The game center's sign-in status.</summary>
public enum GCStatus { kGCAuthenticating = 0, kGCAuthenticated = 1 }

/// <summary>
/// The wrapper of the Apple platform's native game center. Elsewhere nothing reaches a native plug-in: the status stays
/// authenticating and no score is handed on.
/// </summary>
public class QZGameCenter : MonoBehaviour
{
    static QZGameCenter? _instance;

    static QZGameCenter() => EngineHost.OnReset(() => _instance = null);

    public GCStatus currentStatus = GCStatus.kGCAuthenticating;
    public string playerName = "";
    public string playerAlias = "";
    public string playerId = "";

    /// <summary>The kept instance, else the scene's (renamed "QZGameCenter"), else a new object "QZGameCenter".</summary>
    public static QZGameCenter SharedCenter()
    {
        if (_instance != null) return _instance;
        var found = FindObjectOfType<QZGameCenter>();
        if (found != null)
        {
            found.gameObject.name = "QZGameCenter";
            return found;
        }
        return new GameObject("QZGameCenter").AddComponent<QZGameCenter>();
    }

    protected override void Awake()
    {
        if (_instance == null)
        {
            _instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (_instance != this) Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public bool IsGameCenterAuthenticated() => currentStatus == GCStatus.kGCAuthenticated;

    /// <summary>
    /// Adds the score to the leaderboard's total through the native game center, which only the Apple platform has: the
    /// desktop, on the Android branch, hands nothing on.
    /// </summary>
    public void SubmitIncrementalScore(long score, string leaderboardId)
    {
    }
}
