namespace Brambleton.Game.Rewards;

/// <summary>
/// The arithmetic of one turn of the prize wheel: the target angle, the eased rotation step and the sector read
/// from the resting angle. Angles are degrees about z; the disc turns towards negative angles.
/// </summary>
public sealed class WheelTurn
{
    public const int Sectors = 12;
    public const float EaseSeconds = 4f;
    public const float Speed = 500f;

    public static readonly float[] SectorsAngles = { 30, 60, 90, 120, 150, 180, 210, 240, 270, 300, 330, 360 };

    public float FinalAngle;
    /// <summary>Resting angle of the last turn, in (-360, 0]; the next turn starts from it.</summary>
    public float StartAngle;
    public float CurrentLerpRotationTime, MaxLerpRotationTime;
    public bool IsStarted, IsStopPressed;
    /// <summary>The disc's angle after the last step.</summary>
    public float Angle;

    /// <summary>Starts a turn whose target begins five whole turns plus the drawn angle away.</summary>
    public void Start(int angleIndex)
    {
        MaxLerpRotationTime = EaseSeconds;
        CurrentLerpRotationTime = 0;
        FinalAngle = -(SectorsAngles[angleIndex] + 1800);
        IsStarted = true;
        IsStopPressed = false;
    }

    /// <summary>Fixes the target on the multiple of 30 at most 29 degrees nearer zero.</summary>
    public void Stop()
    {
        IsStopPressed = true;
        FinalAngle = CutTarget(FinalAngle);
    }

    public static float CutTarget(float target)
    {
        float cut = MathF.Truncate(target);
        while (cut % 30 != 0) cut += 1;
        return cut;
    }

    /// <summary>One frame: true when the turn ends with it.</summary>
    public bool Step(float dt)
    {
        if (!IsStopPressed)
        {
            MaxLerpRotationTime += dt;
            FinalAngle += FinalAngle < 0 ? -Speed * dt : Speed * dt;
        }
        CurrentLerpRotationTime += dt;
        if (CurrentLerpRotationTime > MaxLerpRotationTime || Angle == FinalAngle)
        {
            CurrentLerpRotationTime = MaxLerpRotationTime;
            IsStarted = false;
            StartAngle = FinalAngle % 360;
            return true;
        }
        float t = CurrentLerpRotationTime / MaxLerpRotationTime;
        Angle = StartAngle + (FinalAngle - StartAngle) * Ease(t);
        return false;
    }

    /// <summary>The quintic ease in and out, kept in [0, 1].</summary>
    public static float Ease(float t) => Math.Clamp(t * t * t * (t * (6f * t - 15f) + 10f), 0f, 1f);

    /// <summary>The sector under the pointer at a resting angle on a multiple of 30; 0 (and -0) count as -360.</summary>
    public static int SectorOf(float restingAngle)
    {
        int a = (int)restingAngle;
        if (a == 0) a = -360;
        return (a + 360) / 30;
    }
}
