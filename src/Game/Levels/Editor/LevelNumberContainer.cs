using Brambleton.Engine;

namespace Brambleton.Game.Levels.Editor;

/// <summary>Keeps the number of the level under test across the scene change.</summary>
public class LevelNumberContainer : MonoBehaviour
{
    public int LevelNumber { get; set; }

    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
