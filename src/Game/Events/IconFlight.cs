using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>What the flights from a level's icon into a map icon share: where they start, the canvas they cross, their sound and the beat at the end.</summary>
public static class IconFlight
{
    /// <summary>The won level's stars ("Separated") on the map, or none when its icon is not on this map.</summary>
    public static Transform? LevelStars(int level)
    {
        var levels = InitScript.LevelsTransform;
        var icon = levels != null ? levels.Find(Map.LevelsUpdater.LevelName(level)) : null;
        return icon != null ? icon.FindDeep("Separated") : null;
    }

    /// <summary>The screen point of the level's star k (1 to 3), of its star row when that star is missing; none off this map.</summary>
    public static Vector3? LevelStarPoint(int level, int k)
    {
        var separated = LevelStars(level);
        var camera = Camera.main;
        if (separated == null || camera == null) return null;
        var star = separated.Find("Star" + k.ToString(CultureInfo.InvariantCulture));
        var screen = camera.WorldToScreenPoint(star != null ? star.position : separated.position);
        return new Vector3(screen.x, screen.y, 0);
    }

    /// <summary>The canvas a flight crosses: the icon's root canvas.</summary>
    public static Transform Layer(Component icon)
    {
        var canvas = icon.GetComponentInParent<Engine.UI.Canvas>();
        return canvas != null ? canvas.rootCanvas.transform : icon.transform;
    }

    public static void PlayStarSound()
    {
        var sounds = SoundController.SharedController();
        if (sounds != null) sounds.PlayOnShot(sounds.starAnimationClip);
    }

    /// <summary>One beat of the icon: up to 1.15 and back, 0.15 s each way.</summary>
    public static void HeartBeat(Transform icon) =>
        Tween.Sequence().Append(icon.TweenScale(1.15f, 0.15f)).Append(icon.TweenScale(1f, 0.15f)).SetTarget(icon);
}
