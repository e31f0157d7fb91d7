namespace Brambleton.Engine;

public static class AudioTweens
{
    /// <summary>Tweens the source's volume; the source is the target.</summary>
    public static Tweener TweenVolume(this AudioSource source, float end, float duration) =>
        new FloatTweener(() => source.volume, v => source.volume = v, end, duration).SetTarget(source).Registered();
}
