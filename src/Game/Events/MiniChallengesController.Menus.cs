using Brambleton.Engine;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

// What the level menus and stores ask of the treasure map: showing it again after a level, hiding it for one,
// and the marker's bounce and ring while popups open and close over it.
public partial class MiniChallengesController
{
    /// <summary>The level being opened can still earn its key (set by the level start menu).</summary>
    public static bool IsValidLevelToShowKey;

    internal static readonly bool menusResetRegistered = RegisterMenusReset();

    static bool RegisterMenusReset()
    {
        EngineHost.OnReset(() =>
        {
            IsValidLevelToShowKey = false;
        });
        return true;
    }

    /// <summary>The treasure map again after a level's menu: a won level is booked, else the level opens again.</summary>
    public void EnableMiniChallengeMap()
    {
        if (ChallengeLoadingGobj != null && ChallengeLoadingGobj.activeSelf) ChallengeLoadingGobj.SetActive(false);
        SetCameraCanvas(true);
        status = MiniChallengeStatus.MAP;
        if (challengeMap != null) challengeMap.SetActive(true);
        if (challengeButtonsParent != null) challengeButtonsParent.SetActive(true);
        if (IsChallengeLevelCompleted) LevelComplete();
        else StartNextLevel(GetCurrentLevelNumber());
    }

    /// <summary>Hides the treasure map while a level is played or the challenge ends.</summary>
    public void DisableMiniChallengeMap()
    {
        StopAnimation();
        status = MiniChallengeStatus.None;
        SetCameraCanvas(false);
        if (challengeButtonsParent != null) challengeButtonsParent.SetActive(false);
        if (challengeMap != null) challengeMap.SetActive(false);
    }

    /// <summary>The marker bounces again and its ring comes back, at once after the start menu closed.</summary>
    public void StartAnimation(bool fromCloseMenuPlay)
    {
        CancelInvoke(nameof(AnimatePlayerIcon));
        CancelInvoke(nameof(StartRingEffect));
        if (fromCloseMenuPlay)
        {
            AnimatePlayerIcon();
            Invoke(nameof(StartRingEffect), 1.5f);
        }
        else
        {
            Invoke(nameof(AnimatePlayerIcon), 0.25f);
            Invoke(nameof(StartRingEffect), 1.75f);
        }
    }

    /// <summary>The marker stands still and hides, and its ring goes, while something opens over the treasure map.</summary>
    public void StopAnimation()
    {
        try
        {
            CancelInvoke(nameof(AnimatePlayerIcon));
            CancelInvoke(nameof(StartRingEffect));
            if (PlayerIcon != null)
            {
                PlayerIconPos = PlayerIcon.transform.localPosition;
                StopPlayerIcon();
                PlayerIcon.SetActive(false);
            }
            StopRingEffect();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("MiniChallengesController StopAnimation", e.Message);
        }
    }

    public void AnimatePlayerIcon()
    {
        try
        {
            if (PlayerIcon == null) return;
            SetPlayerIconPos();
            PlayerIcon.SetActive(true);
            var bounce = PlayerIcon.GetComponent<MoveUpDown>();
            if (bounce != null) bounce.enabled = true;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("MiniChallengesController AnimatePlayerIcon", e.Message);
        }
    }

    public void StopPlayerIcon()
    {
        var bounce = PlayerIcon != null ? PlayerIcon.GetComponent<MoveUpDown>() : null;
        if (bounce != null) bounce.enabled = false;
    }

    /// <summary>The marker over the current level's button: 150 units above it, at depth 0.</summary>
    public void SetPlayerIconPos()
    {
        try
        {
            var level = GetCurrentLevelTransform();
            if (PlayerIcon == null || level == null) return;
            var p = level.localPosition;
            PlayerIcon.transform.localPosition = new Vector3(p.x, p.y + 150, 0);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("MiniChallengesController SetPlayerIconPos", e.Message);
        }
    }

    /// <summary>The ring around the current level, made the first time from its template.</summary>
    public void StartRingEffect()
    {
        if (challengeMap == null) return;
        if (RingEffect == null)
        {
            var template = Resources.Load<GameObject>("RQ/RingEffect");
            if (template == null) return;
            RingEffect = Instantiate(template, challengeMap.transform);
            RingEffect.name = "RingEffect";
            RingEffect.layer = LayerMask.NameToLayer(layerName);
            RingEffect.SetActive(false);
            var particles = RingEffect.GetComponent<ParticleSystemRenderer>();
            if (particles != null)
            {
                particles.enabled = true;
                particles.sortingLayerName = "UI";
                particles.sortingOrder = 15;
            }
        }
        var level = GetCurrentLevelTransform();
        if (level != null) RingEffect.transform.localPosition = level.localPosition;
        RingEffect.SetActive(true);
    }

    public void StopRingEffect()
    {
        if (RingEffect != null) RingEffect.SetActive(false);
    }
}
