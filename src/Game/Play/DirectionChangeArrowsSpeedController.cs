using Brambleton.Engine;

namespace Brambleton.Game.Play;

/// <summary>Sets the play speed of the falling-direction arrows.</summary>
public class DirectionChangeArrowsSpeedController : MonoBehaviour
{
    /// <summary>The speed last set.</summary>
    public float animationSpeed = 1f;

    public void SetAnimationSpeed(float speed)
    {
        animationSpeed = speed;
        ApplyAnimationSpeed(speed);
    }

    void ApplyAnimationSpeed(float speed)
    {
        var animation = GetComponent<Animation>();
        if (animation == null) return;
        foreach (AnimationState state in animation) state.speed = speed;
    }
}
