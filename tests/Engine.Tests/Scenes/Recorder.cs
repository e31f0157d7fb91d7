/*
 * Supplies the recording behaviours that tests attach to objects to see which hooks the engine
 * calls, and when. Both classes append to the one static list in `Rec`, so entries from several
 * objects stand in call order. The list outlives a test, so a test that compares it must clear it
 * first.
 */
namespace Brambleton.Engine.Tests.Scenes;

/// <summary>Writes each hook it gets to a shared list as "frame:object.Hook".</summary>
public class Rec : MonoBehaviour
{
    public static readonly List<string> Log = new();
    public Action<Rec>? onUpdate;

    protected void Note(string what) => Log.Add($"{Time.frameCount}:{name}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    /// <summary>
    /// The entry is written before the callback runs, so whatever the callback logs comes after it.
    /// </summary>
    protected override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected override void OnApplicationQuit() => Note("Quit");
}

/// <summary>Records only creation and teardown hooks.</summary>
public class LifeRec : MonoBehaviour
{
    protected void Note(string what) => Rec.Log.Add($"{Time.frameCount}:{name}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
