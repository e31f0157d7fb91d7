using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>The caption beside the moves counter: "moves" on a moves level, "time" on a time level.</summary>
public class MovesLabel : MonoBehaviour
{
    public const string MovesKey = "Moves";
    public const string TimeKey = "Time";

    /// <summary>Entry 0 for moves levels, entry 1 for time levels.</summary>
    public Sprite?[] sprites = new Sprite?[2];

    protected override void OnEnable()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        bool moves = lm.limitType == LIMIT.MOVES;
        var image = GetComponent<Image>();
        var sprite = sprites.Length > 1 ? sprites[moves ? 0 : 1] : null;
        if (image != null && sprite != null) image.sprite = sprite;
        // Without caption pictures the caption is written.
        var text = GetComponent<Text>();
        if (text != null) text.text = LocalizationController.GetTranslation(moves ? MovesKey : TimeKey) ?? (moves ? MovesKey : TimeKey);
    }
}
