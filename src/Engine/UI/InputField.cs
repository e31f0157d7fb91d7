/*
 * Holds an editable line or block of text, filters what goes into it and draws a caret after its
 * end. Focus follows the event system's selection: a press or a selection starts the edit, and
 * losing the selection ends it and raises onEndEdit. While focused, ProcessTyping applies the
 * frame's characters to textV, and ForceLabelUpdate copies the result to the label and
 * placeholder. InputCaret is a separate graphic beside the label that asks its field whether to
 * show and reads its place from the label's layout.
 */
using Brambleton.Engine.Text;

namespace Brambleton.Engine.UI;

/// <summary>
/// A text box: takes the focus on a press, then typed characters (Input.inputString) and Backspace;
/// Enter or a press elsewhere ends the edit and raises <see cref="onEndEdit"/>.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    public enum ContentType { Standard, Autocorrected, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin, Custom }
    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }
    public enum InputType { Standard, AutoCorrect, Password }
    public class SubmitEvent : UIEvent<string> { }
    public class OnChangeEvent : UIEvent<string> { }

    string textV = "";
    public Text? textComponent;
    public Graphic? placeholder;
    public ContentType contentType = ContentType.Standard;
    public LineType lineType = LineType.SingleLine;
    /// <summary>
    /// Zero or less means no limit.
    /// </summary>
    public int characterLimit;
    public bool readOnly;
    public char asteriskChar = '*';
    public Color caretColor = new(0.19607843f, 0.19607843f, 0.19607843f, 1f);
    public float caretBlinkRate = 0.85f;
    public int caretWidth = 2;
    public OnChangeEvent onValueChanged = new();
    public SubmitEvent onEndEdit = new();
    [NonSerialized] bool focused;
    [NonSerialized] double focusTime;
    [NonSerialized] InputCaret? caret;

    public InputType inputType => contentType == ContentType.Password ? InputType.Password : InputType.Standard;
    public bool isFocused => focused;
    /// <summary>
    /// The caret stays at the end of the text; setting a position has no effect.
    /// </summary>
    public int caretPosition { get => textV.Length; set { } }

    public string text
    {
        get => textV;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Each character is judged against those already kept, so "1-2" in an IntegerNumber field
    /// becomes "12". The comparison uses the filtered text: if nothing changed, no event is raised,
    /// but the label is still refreshed.
    /// </summary>
    void SetText(string? value, bool notify)
    {
        value ??= "";
        var filtered = new System.Text.StringBuilder();
        foreach (var ch in value) if (Accepts(filtered, ch)) filtered.Append(ch);
        var v = filtered.ToString();
        if (v == textV) { ForceLabelUpdate(); return; }
        textV = v;
        ForceLabelUpdate();
        if (notify) onValueChanged.Invoke(textV);
    }

    /// <summary>Whether a character may be appended to the text so far.</summary>
    bool Accepts(System.Text.StringBuilder sofar, char c)
    {
        // Newlines are refused here as well, which is why ProcessTyping appends them itself.
        if (c < ' ' && c != '\t') return false;
        if (characterLimit > 0 && sofar.Length >= characterLimit) return false;
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && sofar.Length == 0);
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return true;
                if (c == '-') return sofar.Length == 0;
                // Only the first point is kept: "1.2.3" becomes "1.23".
                if (c == '.') { for (int i = 0; i < sofar.Length; i++) if (sofar[i] == '.') return false; return true; }
                return false;
            case ContentType.Pin:
                return char.IsAsciiDigit(c);
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            default:
                return true;
        }
    }

    /// <summary>Shows the text (stars for a password) and the placeholder when empty.</summary>
    public void ForceLabelUpdate()
    {
        if (textComponent != null)
            textComponent.text = contentType == ContentType.Password ? new string(asteriskChar, textV.Length) : textV;
        if (placeholder != null) placeholder.enabled = textV.Length == 0;
    }

    protected override void Awake()
    {
        base.Awake();
        ForceLabelUpdate();
    }

    public void ActivateInputField()
    {
        if (readOnly || !IsInteractable()) return;
        if (focused) return;
        // Set before the selection changes below, because OnSelect calls this method again and the
        // check above must then stop it.
        focused = true;
        focusTime = EngineHost.Current.Clock.unscaledTime;
        EnsureCaret();
        if (EventSystem.current.currentSelectedGameObject != gameObject) EventSystem.current.SetSelectedGameObject(gameObject);
    }

    public void DeactivateInputField()
    {
        if (!focused) return;
        // Cleared before the event, so a listener that ends the edit again doesn't raise it twice.
        focused = false;
        onEndEdit.Invoke(textV);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) ActivateInputField();
    }

    public virtual void OnPointerClick(PointerEventData eventData) { }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    protected override void OnDisable()
    {
        if (focused)
        {
            // Clearing the flag directly, not through DeactivateInputField, means that disabling a
            // focused field raises no onEndEdit.
            focused = false;
            if (EngineHost.HasCurrent && UISystem.Of(EngineHost.Current).selected == gameObject) UISystem.Of(EngineHost.Current).selected = null;
        }
        base.OnDisable();
    }

    /// <summary>Takes the frame's typed characters (input phase).</summary>
    internal void ProcessTyping()
    {
        var s = Input.inputString;
        if (s.Length == 0) return;
        // The whole frame's input is applied to a copy first, so listeners get one onValueChanged
        // however many keys arrived. With "ab" in the field, Backspace and then "c" gives "ac".
        var sb = new System.Text.StringBuilder(textV);
        bool end = false;
        foreach (var c in s)
        {
            if (c == '\b') { if (sb.Length > 0) sb.Length--; }
            else if (c == '\n' || c == '\r')
            {
                // A space stands in for the newline, which Accepts would refuse as a control
                // character; the test still applies the length limit and the content type.
                if (lineType == LineType.MultiLineNewline) { if (Accepts(sb, ' ')) sb.Append('\n'); }
                else { end = true; break; }
            }
            else if (Accepts(sb, c)) sb.Append(c);
        }
        var v = sb.ToString();
        if (v != textV)
        {
            textV = v;
            // Restarts the blink, so the caret is visible right after a change.
            focusTime = EngineHost.Current.Clock.unscaledTime;
            ForceLabelUpdate();
            onValueChanged.Invoke(textV);
        }
        // Dropping the selection leads through OnDeselect to onEndEdit, so this comes after the
        // new text is stored and announced. Characters after the Enter in the same frame are
        // dropped.
        if (end) EventSystem.current.SetSelectedGameObject(null);
    }

    void EnsureCaret()
    {
        // The caret is made once, on the first activation with a label, and kept for later edits.
        // It becomes the label's next sibling and copies its anchors, pivot, position and size.
        if (caret != null || textComponent == null) return;
        var g = new GameObject("Caret", typeof(RectTransform));
        g.transform.SetParent(textComponent.transform.parent, false);
        g.transform.SetSiblingIndex(textComponent.transform.GetSiblingIndex() + 1);
        caret = g.AddComponent<InputCaret>();
        caret.field = this;
        caret.raycastTarget = false;
        var rt = (RectTransform)g.transform;
        var src = textComponent.rectTransform;
        rt.anchorMin = src.anchorMin; rt.anchorMax = src.anchorMax; rt.pivot = src.pivot;
        rt.anchoredPosition = src.anchoredPosition; rt.sizeDelta = src.sizeDelta;
    }

    internal bool CaretVisible
    {
        get
        {
            if (!focused || textComponent == null) return false;
            if (caretBlinkRate <= 0) return true;
            double t = EngineHost.Current.Clock.unscaledTime - focusTime;
            // Visible for the first half of each cycle. At a rate of 0.85 a cycle lasts about 1.18
            // seconds, so the bar shows for about 0.59 of them.
            return (t * caretBlinkRate) % 1.0 < 0.5;
        }
    }
}

/// <summary>The blinking bar after the text of a focused input field.</summary>
internal sealed class InputCaret : Graphic
{
    [NonSerialized] internal InputField? field;

    internal override void DrawShape(UIDraw d, Vector2 off, Color color, bool effect)
    {
        if (effect || field == null || !field.CaretVisible || field.textComponent == null) return;
        var tc = field.textComponent;
        float k = d.Scale(tc.rectTransform);
        var pr = d.PixelRect(tc.rectTransform);
        // Line positions are in canvas units and are multiplied by k when drawn; the pixel scale
        // only goes into the layout request.
        var layout = tc.Layout(k * MathF.Max(1f, d.backend.PixelScale));
        float x, top, h;
        if (layout.Lines.Count > 0 && tc.text.Length > 0)
        {
            var line = layout.Lines[^1];
            x = line.x + line.width; top = line.top; h = line.height;
        }
        else
        {
            var s = tc.alignment;
            float lineH = tc.fontSize * 1.2f;
            // With no text there is no line to follow, so the label's alignment places the bar.
            // Centred in 200 pixels at k = 2, x is 50 units, drawn 100 pixels in.
            x = s is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter ? pr.width / k / 2 :
                s is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight ? pr.width / k : 0;
            top = s is TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight ? (pr.height / k - lineH) / 2 :
                s is TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight ? pr.height / k - lineH : 0;
            h = lineH;
        }
        var c = field.caretColor;
        // Half of caretWidth per unit of scale, but at least one pixel, so the bar doesn't vanish
        // at small scales.
        d.backend.FillRect(new Rect(pr.x + x * k, pr.y + top * k, MathF.Max(1f, field.caretWidth * k * 0.5f), h * k), new Color(c.r, c.g, c.b, c.a * d.alpha));
    }
}
