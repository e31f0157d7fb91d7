using Brambleton.Engine;

namespace Brambleton.Game.Play;

/// <summary>
/// What the target panel, the result checks and the clock call in features that are not built yet (the
/// level header, the treasure hunt's stars, the sound player). Each is empty until its owner
/// points it at the real thing; an empty one is skipped, or takes the answer written beside it.
/// </summary>
public static class ResultLinks
{
    /// <summary>TopHeaderInitiate.TargetHeight, the measured height of the header's target row; 0 when empty.</summary>
    public static Func<float>? HeaderTargetHeight;
    /// <summary>DefaultData.TopHeaderLayoutType (0 Generic, 1 WTRX, 2 Orrick); Generic when empty.</summary>
    public static Func<int>? TopHeaderLayoutType;
    /// <summary>Stores the stars of a treasure-hunt level (MiniChallengesController.MiniChallengeStars).</summary>
    public static Action<int>? SetTreasureHuntStars;
    /// <summary>A sound of the sound player by the name of its clip or operation ("PlayGetStarIngrSound",
    /// "ingredientCollectedClip", "ingredientTargetClip").</summary>
    public static Action<string>? PlaySound;

    static ResultLinks() => EngineHost.OnReset(Reset);

    static void Reset()
    {
        HeaderTargetHeight = null;
        TopHeaderLayoutType = null;
        SetTreasureHuntStars = null;
        PlaySound = null;
    }

    internal static void Play(string sound)
    {
        if (PlaySound != null) PlaySound(sound);
    }
}
