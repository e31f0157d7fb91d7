namespace Brambleton.Engine;

/// <summary>The phases of a frame, in the order they run.</summary>
public enum FramePhase
{
    Time = 1,
    Platform = 2,
    Dispatch = 3,
    Input = 4,
    Start = 5,
    Fixed = 6,
    Update = 7,
    DelayedCalls = 8,
    Routines = 9,
    Animation = 10,
    Tweens = 11,
    LateUpdate = 12,
    Draw = 13,
    EndOfFrame = 14,
    Cleanup = 15,
}
