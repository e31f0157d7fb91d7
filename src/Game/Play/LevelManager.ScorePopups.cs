using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Text;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Board;

// The floating scores over the board: the points of a destruction shown where it happened, merged per square
// for a short while.
public partial class LevelManager
{
    public const string ScoreCanvasName = "CanvasScore";
    /// <summary>A popup's scale under the score canvas.</summary>
    public const float PopupScale = 1f / 1.5f;
    public const float PlainPopupSeconds = 0.3f;
    public const float MergedPopupSeconds = 0.7f;

    /// <summary>The template of one floating score, with its text, outline and <see cref="Play.PopupScore"/>.</summary>
    public GameObject? popupScore;
    /// <summary>The score canvas the level screen built, shown or not (scores made ahead wait under it).</summary>
    public Transform? scoreCanvasHome;

    /// <summary>Shows points just added at the position, in the score colour of the gem colour when there is one.</summary>
    public void ShowAddedScore(int value, Vector3 position, int color)
    {
        if (!showPopupScores) return;
        var obj = CopyPopupScore(position);
        if (obj == null) return;
        var text = obj.GetComponentInChildren<Text>();
        if (text != null)
        {
            text.text = NumberTexts.Of(value);
            if (color <= scoresColors.Length - 1)
            {
                text.color = scoresColors[color];
                var outline = text.GetComponent<Outline>();
                if (outline != null && color < scoresColorsOutline.Length) outline.effectColor = scoresColorsOutline[color];
            }
        }
        ReleasePopup(obj, PlainPopupSeconds);
    }

    /// <summary>Shows points without adding them, 0.25 s later, with the queued block points and merged on its square.</summary>
    public void StartShowOnlyPopupScore(int value, Vector3 position, int color, Square? square)
    {
        try
        {
            StartCoroutine(PopupRun.Take(this, value, position, color, square).Routine);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("LevelManager ShowOnlyPopupScore", e.Message);
        }
    }

    // Shows a floating score 0.25 s later, with the queued block points, merged on its square; the kept runs are shared.
    sealed class PopupRun : KeptRun<PopupRun>
    {
        LevelManager? lm;
        int value, color;
        Vector3 position;
        Square? square;

        public static PopupRun Take(LevelManager lm, int value, Vector3 position, int color, Square? square)
        {
            var run = TakeFree();
            run.lm = lm;
            run.value = value;
            run.position = position;
            run.color = color;
            run.square = square;
            return run;
        }

        protected override IEnumerator Loop()
        {
            while (true)
            {
                yield return Yielders.Get(0.25f);
                var self = lm!;
                while (self.blocksDestroyingSquares.Count > 0) value += self.blocksDestroyingSquares.Dequeue().score;
                if (color >= self.scoresColors.Length) color = 0;
                if (square == null)
                {
                    var obj = self.CreateNewPopupScoreObj(value, color, position);
                    if (obj != null) self.ReleasePopup(obj, MergedPopupSeconds);
                }
                else if (!self.popupScoreSquares.Contains(square))
                {
                    var obj = self.CreateNewPopupScoreObj(value, color, position);
                    if (obj != null)
                    {
                        square.popupTxtObj = obj;
                        self.popupScoreSquares.Add(square);
                        self.StartCoroutine(MergeRun.Take(self, square, obj).Routine);
                    }
                }
                else if (square.popupTxtObj != null)
                {
                    var shown = square.popupTxtObj.GetComponent<Play.PopupScore>();
                    if (shown != null) shown.UpdateScore(value);
                }
                // A parked loop keeps its locals: let go of this run's board.
                lm = null;
                self = null;
                square = null;
                Release();
                yield return ReusableRoutine.End;
            }
        }
    }

    // A square's merged floating score goes after its time and frees the square for the next one; the kept runs are shared.
    sealed class MergeRun : KeptRun<MergeRun>
    {
        LevelManager? lm;
        Square? square;
        GameObject? popup;

        public static MergeRun Take(LevelManager lm, Square square, GameObject popup)
        {
            var run = TakeFree();
            run.lm = lm;
            run.square = square;
            run.popup = popup;
            return run;
        }

        protected override IEnumerator Loop()
        {
            while (true)
            {
                yield return Yielders.Get(MergedPopupSeconds);
                lm!.EndMergedPopup(square, popup);
                lm = null;
                square = null;
                popup = null;
                Release();
                yield return ReusableRoutine.End;
            }
        }
    }

    /// <summary>The text colour of a gem colour number; white for any other.</summary>
    public static Color GetPopupTextColor(int colorNum)
    {
        var lm = Instance;
        return lm != null ? lm.GetEffectColor(colorNum) : Color.white;
    }

    /// <summary>One floating score showing the value.</summary>
    public GameObject? CreateNewPopupScoreObj(int value, int color, Vector3 position)
    {
        var obj = CopyPopupScore(position);
        if (obj == null) return null;
        var popup = obj.GetComponent<Play.PopupScore>();
        var outline = color >= 0 && color < scoresColorsOutline.Length ? scoresColorsOutline[color] : Color.black;
        if (popup != null) popup.Init(value, GetPopupTextColor(color), outline);
        return obj;
    }

    // A square's merged floating score goes after its time, and the square takes a new one again.
    void EndMergedPopup(Square? square, GameObject? popup)
    {
        if (popup != null) ReleasePopup(popup, 0f);
        if (square == null) return;
        square.popupTxtObj = null;
        popupScoreSquares.Remove(square);
    }

    readonly RememberedFind scoreCanvas = new(ScoreCanvasName);

    GameObject? CopyPopupScore(Vector3 position)
    {
        var canvas = scoreCanvas.Get();
        if (popupScore == null || canvas == null) return null;
        var obj = TakePooledPopup(canvas.transform, position) ?? Instantiate(popupScore, position, Quaternion.identity, canvas.transform);
        var p = obj.transform.position;
        obj.transform.position = new Vector3(p.x, p.y, canvas.transform.position.z);
        obj.transform.localScale = new Vector3(PopupScale, PopupScale, PopupScale);
        obj.SetActive(true);
        return obj;
    }

    // Floating scores that ended, kept hidden under the score canvas for the next ones.
    readonly Stack<Play.PopupScore> popupPool = new();
    Action<Play.PopupScore>? returnPopup;
    // Scores made ahead, taken in the order made when none that ended is left: they stand among the canvas's
    // children as new copies made then would.
    readonly Queue<Play.PopupScore> popupsAhead = new();
    Action? makePopupAhead;

    /// <summary>
    /// Hidden floating scores made ahead under the score canvas, a few a frame, for the first blasts, as many as the
    /// ones kept from the levels before (ended or made ahead and not shown) leave short of the count.
    /// </summary>
    public void PrewarmPopupScores(int count)
    {
        if (popupScore == null) return;
        BoardPool.Current.Prewarm(makePopupAhead ??= MakePopupAhead, count - popupPool.Count - popupsAhead.Count);
        // The shown ones come back to the pool: room for them all now, not while a cascade gives them back.
        popupPool.EnsureCapacity(count);
    }

    // The template's root is hidden: its copy neither wakes nor starts until it is shown.
    void MakePopupAhead()
    {
        var canvas = scoreCanvasHome != null ? scoreCanvasHome : scoreCanvas.Get()?.transform;
        if (popupScore == null || canvas == null) return;
        var obj = Instantiate(popupScore, canvas, false);
        obj.SetActive(false);
        var popup = obj.GetComponent<Play.PopupScore>();
        if (popup == null)
        {
            Destroy(obj);
            return;
        }
        popupsAhead.Enqueue(popup);
        if (digitsAhead == null) AskDigitsAhead(popup, canvas);
    }

    // The digits of the floating scores, rasterised ahead, a few a frame after the copies asked for so far, at
    // each size a score's pop takes on screen frame by frame at 60 frames a second: the first blasts' scores find them made.
    const string ScoreDigits = "0123456789";
    GlyphsAhead? digitsAhead;
    Action? makeDigitAhead;

    void AskDigitsAhead(Play.PopupScore popup, Transform canvas)
    {
        float made = popup.transform.localScale.x;
        if (popup.scoreText == null || made <= 0) return;
        var camera = canvas.GetComponent<Canvas>()?.worldCamera;
        var scales = Play.PopupScore.PopScales(1f / 60f);
        for (int i = 0; i < scales.Length; i++) scales[i] *= PopupScale / made;
        digitsAhead = popup.scoreText.GlyphsAhead(ScoreDigits, camera, scales);
        BoardPool.Current.Prewarm(makeDigitAhead ??= MakeDigitAhead, digitsAhead.Count);
    }

    void MakeDigitAhead() => digitsAhead?.Step();

    // A score that ended goes back to the pool; one without its component is destroyed as before.
    void ReleasePopup(GameObject obj, float seconds)
    {
        var popup = obj.GetComponent<Play.PopupScore>();
        if (popup == null)
        {
            Destroy(obj, seconds);
            return;
        }
        popup.ReleaseAfter(seconds, returnPopup ??= ReturnPopup);
    }

    void ReturnPopup(Play.PopupScore popup)
    {
        if (popup == null) return;
        popup.gameObject.SetActive(false);
        popupPool.Push(popup);
    }

    // A pooled score, as a new copy of the template would be: its colours, score and text reset. One that ended
    // comes first, then one made ahead.
    GameObject? TakePooledPopup(Transform canvas, Vector3 position)
    {
        var template = popupScore != null ? popupScore.GetComponent<Play.PopupScore>() : null;
        while (popupPool.TryPop(out var popup) || popupsAhead.TryDequeue(out popup))
        {
            if (popup == null) continue;
            if (popup.transform.parent != canvas || template == null)
            {
                Destroy(popup.gameObject);
                continue;
            }
            popup.score = template.score;
            if (popup.scoreText != null && template.scoreText != null)
            {
                popup.scoreText.text = template.scoreText.text;
                popup.scoreText.color = template.scoreText.color;
            }
            if (popup.scoreOutline != null && template.scoreOutline != null) popup.scoreOutline.effectColor = template.scoreOutline.effectColor;
            var t = popup.transform;
            t.rotation = Quaternion.identity;
            t.position = position;
            return popup.gameObject;
        }
        return null;
    }
}
