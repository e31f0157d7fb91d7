using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

/// <summary>
/// A plain list of numbered level buttons standing in for the world map: a button raises the map's
/// level event; levels beyond the next one to win are locked.
/// </summary>
public class LevelListScreen : MonoBehaviour
{
    public const int Columns = 5;
    public const float Cell = 116f, Gap = 16f;

    /// <summary>How many levels the list shows.</summary>
    public int levelCount = 30;
    public readonly List<Button> buttons = new();

    static readonly Color Open = new(0.98f, 0.55f, 0.18f, 1f);
    static readonly Color Won = new(0.33f, 0.62f, 0.35f, 1f);
    static readonly Color Locked = new(0.45f, 0.45f, 0.55f, 1f);

    protected override void Start()
    {
        // The map's start-up check: the scene opens on the map.
        var lm = LevelManager.THIS;
        if (lm != null) lm.gameStatus = GameState.Map;
    }

    protected override void OnEnable()
    {
        if (buttons.Count == 0) Build();
        Refresh();
    }

    void Build()
    {
        var title = UiParts.Label(transform, "Title", "Choose a level", 0, 60, 680, 80, 48, Color.white);
        title.fontStyle = FontStyle.Bold;
        float width = Columns * Cell + (Columns - 1) * Gap;
        for (int i = 0; i < levelCount; i++)
        {
            int number = i + 1;
            float x = -width / 2 + Cell / 2 + (i % Columns) * (Cell + Gap);
            float top = 180 + (i / Columns) * (Cell + Gap);
            var button = UiParts.Button(transform, "Level" + number.ToString(CultureInfo.InvariantCulture),
                number.ToString(CultureInfo.InvariantCulture), x, top, Cell, Cell, Open);
            button.onClick.AddListener(() => LevelsMap.OnLevelSelected(number));
            buttons.Add(button);
        }
    }

    /// <summary>Colours the buttons by progress and locks the levels beyond the next one.</summary>
    public void Refresh()
    {
        int reached = LevelsMap.GetMaximumUnlockedLevel();
        for (int i = 0; i < buttons.Count; i++)
        {
            int number = i + 1;
            bool open = number <= reached + 1;
            buttons[i].interactable = open;
            var image = buttons[i].GetComponent<Image>();
            if (image != null) image.color = !open ? Locked : number <= reached ? Won : Open;
        }
    }
}
