using Brambleton.Engine;

namespace Brambleton.Game.Play;

/// <summary>Plays its object's default animation at the configured gems speed, a third of it in whole numbers.</summary>
public class AnimationSpeed : MonoBehaviour
{
    public static int SpeedOf(int gemsAnimSpeed) => gemsAnimSpeed / 3;

    protected override void OnEnable()
    {
        var animation = GetComponent<Animation>();
        var speeds = AnimationSpeedController.sharedInstance;
        if (animation == null || animation.clip == null || speeds == null) return;
        var state = animation[animation.clip.name];
        if (state != null) state.speed = SpeedOf(speeds.GetGemsAnimSpeed());
    }
}
