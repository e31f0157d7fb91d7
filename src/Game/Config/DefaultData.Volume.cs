namespace Brambleton.Game.Config;

/// <summary>The volumes of the music and of the sound effects.</summary>
public sealed class GameVolumeController
{
    public float gameMusicVolume = 0.5f;
    public float effectsVolume = 0.5f;

    public GameVolumeController()
    {
    }

    public GameVolumeController(float gameMusicVolume, float effectsVolume)
    {
        this.gameMusicVolume = gameMusicVolume;
        this.effectsVolume = effectsVolume;
    }
}

// The volumes of the game's players.
public sealed partial class DefaultData
{
    public GameVolumeController gameVolumeController = new();
}
