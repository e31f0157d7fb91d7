using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tournament;

/// <summary>
/// On the tournament's map button: a won level's new stars leave its icon, gather beside the button, fly into its
/// star with fireworks and are counted for the tournament; the button glows and the next level starts.
/// </summary>
public class StarsAnimationStarTournament : MonoBehaviour
{
    public const string Place = "StarsAnimationStarTournament";

    public float SpeedMult;
    public float DelayMult;
    public Transform[] starsRt = Array.Empty<Transform>();
    public Transform? starsOrigin;
    public Transform? targetStars;
    public UiBurst? fireworks;
    public GameObject? glowFX;

    public static StarsAnimationStarTournament? instance;

    static StarsAnimationStarTournament() => EngineHost.OnReset(() => instance = null);

    readonly List<GameObject> stars = new();

    /// <summary>The copies of the flight under way.</summary>
    internal IReadOnlyList<GameObject> FlyingStars => stars;

    protected override void Start() => UpdateInstance();

    /// <summary>This one is the flight: an older one's object goes.</summary>
    public void UpdateInstance()
    {
        if (instance != null && instance != this) Destroy(instance.gameObject);
        instance = this;
    }

    float S(float seconds) => seconds * SpeedMult;
    float D(float t) => t * DelayMult;

    /// <summary>The flight of c new stars of level n; with none, or the tournament over, the next level starts at once.</summary>
    public void PlayStarsAnimationFromLevelToStarTournamentIcon(int levelNumber, int stCount)
    {
        var controller = StarTournamentControllerNew.sharedInstance;
        if (controller != null)
        {
            starsOrigin = controller.starsOrigin;
            starsRt = controller.starsRt;
        }
        if (stCount < 1 || PlayerPrefs.HasKey(StarTournamentControllerNew.checkIfAnyTouranmentCompleted))
        {
            StartNextLevel();
            RefreshButton();
            return;
        }
        try
        {
            var hunt = MiniChallengesController.SharedController();
            if (controller != null && (hunt == null || !hunt.IsMiniWorldMapChallengeLevel)) controller.UpdateMyStarTournamentStars(stCount);
            var template = Resources.Load<GameObject>(StarsAnimationController.StarTemplatePath)
                ?? throw new InvalidOperationException("no template " + StarsAnimationController.StarTemplatePath);
            ClearStars();
            var starts = StarsAnimationController.LevelStarPoints(levelNumber);
            var layer = IconFlight.Layer(this);
            for (int i = 0; i < stCount; i++)
            {
                var star = Instantiate(template);
                StarsAnimationController.PlaceFlyer(star, starts, i, layer, starsOrigin);
                star.transform.localScale = new Vector3(0.2f, 0.2f, 0.2f);
                stars.Add(star);
            }
            var data = DefaultData.SharedData();
            SpeedMult = data.StarsSpeedMultiplier;
            DelayMult = data.StarsDelayMultiplier;
            Schedule(stCount);
            StarTournamentControllerNew.StarsEarned = 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or NullReferenceException)
        {
            // The player stays on the map with the level icons usable.
            ClearStars();
            EventLogger.QueuedPopUpErrorLogging(Place, e.Message);
        }
        RefreshButton();
    }

    void Schedule(int count)
    {
        var target = targetStars != null ? targetStars : transform;
        float t = 0.5f;
        for (int i = 0; i < count; i++, t += 0.2f)
        {
            var star = stars[i].transform;
            star.TweenScale(new Vector3(0.8f, 0.8f, 0f), S(0.3f)).SetEase(Ease.InOutBack).SetDelay(D(t)).OnStart(IconFlight.PlayStarSound);
            star.TweenMove(starsRt[i].position, S(0.2f)).SetEase(Ease.InOutBack).SetDelay(D(t));
        }
        t += 0.5f;
        for (int i = 0; i < count; i++, t += 0.2f)
            stars[i].transform.TweenMove(target.position, S(0.5f)).SetEase(Ease.InOutBack).SetDelay(D(t))
                .OnStart(IconFlight.PlayStarSound).OnComplete(PlayFireworks);
        t += 0.1f;
        for (int i = 0; i < count; i++, t += 0.1f)
            stars[i].transform.TweenScale(0f, S(0.1f)).SetEase(Ease.Linear).SetDelay(D(t));
        transform.TweenScale(1f, S(0.1f)).SetDelay(D(t)).OnComplete(Finale);
    }

    void PlayFireworks()
    {
        if (fireworks == null) return;
        var canvas = fireworks.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.sortingLayerName = "UI";
            canvas.sortingOrder = StarsAnimationController.StarOrder;
        }
        fireworks.gameObject.SetActive(true);
        fireworks.Play();
    }

    void Finale()
    {
        ClearStars();
        // The map's canvas keeps its layer and order: moved to "UI" it would be drawn over every popup.
        if (fireworks != null) fireworks.gameObject.SetActive(false);
        if (glowFX != null)
        {
            var glow = Instantiate(glowFX, transform, false);
            glow.transform.localPosition = Vector3.zero;
            glow.transform.localScale = Vector3.one;
            glow.SetActive(true);
        }
        StartNextLevel();
    }

    /// <summary>The next level's start from the map, through the menus' animation component.</summary>
    public static void StartNextLevel()
    {
        var wallet = InitScript.Instance;
        var gift = wallet != null ? wallet.GetGiftPopupManager() : null;
        var menus = gift != null ? gift.GetComponent<AnimationManager>() : null;
        if (menus != null) menus.StartNextLevelAfterStarsAnimations();
        else EventLogger.QueuedPopUpErrorLogging(Place, "no menus to start the next level");
    }

    /// <summary>While the map does not refresh the button itself, the flight does.</summary>
    void RefreshButton()
    {
        if (StarTournamentAiDataController.IsFromMainMap) return;
        var button = GetComponent<StarTournamentInitBtn>();
        if (button == null) return;
        try
        {
            button.UpdateTournamentStates();
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            EventLogger.QueuedPopUpErrorLogging(Place, e.Message);
        }
    }

    void ClearStars()
    {
        foreach (var star in stars)
            if (star != null) Destroy(star);
        stars.Clear();
    }

    protected override void OnDestroy()
    {
        ClearStars();
        // Any destroy clears the registration; the map finds the live one again.
        instance = null;
    }
}
