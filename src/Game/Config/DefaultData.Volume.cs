namespace Brambleton.Game.Config;

/// <summary>The volumes used when music or sound is on.</summary>
public sealed class GameVolumeController
{
    public float gameMusicVolume = 0.5f;
    public float effectsVolume = 0.5f;
}

// The game's volumes.
public sealed partial class DefaultData
{
    public GameVolumeController? gameVolumeController = new();
}
