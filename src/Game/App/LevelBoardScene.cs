using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Game.App;

/// <summary>
/// "LevelBoard": one level's board straight from the start (--level N), for play and checks until the
/// level states and the map open levels. The camera is the board camera on the manager's object.
/// </summary>
public static class LevelBoardScene
{
    public const string Name = "LevelBoard";
    /// <summary>The board's scale: cells 1.2 apart locally stand 0.82 apart on screen.</summary>
    public const float FieldScale = 0.82f / 1.2f;
    /// <summary>The level opened when the options name none.</summary>
    public const int DefaultLevel = 1;

    public static void Register() => SceneRegistry.Register(Name, Build);

    static void Build(Scene scene)
    {
        int level = EngineHost.Current.Options.Level ?? DefaultLevel;
        var managerObject = new GameObject("LevelManager", typeof(Camera)) { tag = "MainCamera" };
        var camera = managerObject.GetComponent<Camera>()!;
        camera.backgroundColor = new Color(0.16f, 0.10f, 0.30f);
        managerObject.transform.position = new Vector3(0, 0, -10);

        var field = new GameObject("GameField");
        field.transform.localScale = new Vector3(FieldScale, FieldScale, 1);
        var lm = managerObject.AddComponent<LevelManager>();
        lm.GameField = field;
        BoardPrefabs.AssignTo(lm);
        lm.SetInGameOrthographicSize();
        Backdrop(camera);

        PlayerPrefs.SetInt("OpenLevel", level);
        lm.GameStatus = GameState.PrepareGame;
        lm.PopulateBoard();
        var p = field.transform.position;
        field.transform.position = new Vector3(-10000, -100000, p.z);
        lm.GameStatus = GameState.WaitForPopup;
        lm.ReGenLevel(lm.CheckForIngredientsAndAnimateField);
    }

    // A soft vertical gradient filling the camera's view behind the board.
    static void Backdrop(Camera camera)
    {
        const string sprite = "level_board_backdrop";
        if (!SpriteFactory.IsRegistered(sprite))
            SpriteFactory.Register(sprite, () => SpriteFactory.Paint(sprite, 64, 128, BackdropColour, 64));
        var go = new GameObject("Backdrop");
        var view = go.AddComponent<SpriteRenderer>();
        view.sprite = SpriteFactory.Get(sprite);
        view.sortingOrder = -100;
        var size = camera.WorldViewSize;
        go.transform.position = new Vector3(0, 0, 5);
        go.transform.localScale = new Vector3(size.x * 1.05f, size.y * 1.05f / 2f, 1);
    }

    static Color BackdropColour(float u, float v)
    {
        var top = new Color(0.36f, 0.22f, 0.62f);
        var bottom = new Color(0.10f, 0.16f, 0.38f);
        float dx = u - 0.5f, dy = v - 0.5f;
        float glow = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx * 2.5f + dy * dy) * 1.6f) * 0.18f;
        var c = Color.Lerp(bottom, top, v);
        return new Color(MathF.Min(1f, c.r + glow), MathF.Min(1f, c.g + glow), MathF.Min(1f, c.b + glow * 1.2f), 1f);
    }
}
