using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Telemetry.DebugTools;

/// <summary>The nine patches of the screen that the unlock gesture is pressed in.</summary>
public enum ScreenSide
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
    None = 9,
}

/// <summary>One step of the gesture: this many presses in that zone.</summary>
[Serializable]
public class TapControl
{
    public ScreenSide side;
    public int tapCount;

    public TapControl() { }

    public TapControl(ScreenSide side, int tapCount)
    {
        this.side = side;
        this.tapCount = tapCount;
    }
}

/// <summary>
/// The hidden gesture: presses in a configured sequence of screen zones open a password prompt; an accepted text
/// raises the success events for the tools on the same object.
/// </summary>
public class CheatUnlocker : MonoBehaviour
{
    public const string WrongSequence = "Wrong Sequence. Try again.";
    public const string WrongPassword = "Wrong Password.";

    public event Action? OnCheatSuccess;
    public event Action<string>? OnCheatSuccessWithPassword;
    public event Action<string>? OnCheatFailed;

    public TapControl[] unlockSeq = Array.Empty<TapControl>();
    public string passwordToUnlock = "";
    public string[] allPasswords = Array.Empty<string>();
    public bool isTestModeOnly = true;
    public bool isAwardingNormalUser;
    public bool isTestMode;
    public bool isActive;
    public int currentIndex;
    public int currentTapCount;
    public bool isSeqMet;

    bool Gate => isTestModeOnly ? isTestMode : isAwardingNormalUser;

    protected override void OnEnable()
    {
        isActive = true;
        isTestMode = DefaultData.SharedData().EnableTapSeq;
        if (Gate) ClearProgress();
    }

    protected override void OnDisable()
    {
        isActive = false;
        isSeqMet = false;
    }

    protected override void OnDestroy()
    {
        isActive = false;
        isSeqMet = false;
    }

    protected override void Update()
    {
        if (!Gate || !isActive || isSeqMet) return;
        bool pressed = Input.GetMouseButtonDown(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began);
        if (!pressed) return;
        OnPress(GetTapSide(Input.mousePosition));
    }

    /// <summary>Advances or fails the gesture with a press in the zone.</summary>
    void OnPress(ScreenSide side)
    {
        if (side == ScreenSide.None || currentIndex >= unlockSeq.Length || unlockSeq[currentIndex].side != side)
        {
            OnCheatFailed?.Invoke(WrongSequence);
            ClearProgress();
            return;
        }
        var step = unlockSeq[currentIndex];
        if (currentTapCount < step.tapCount) currentTapCount++;
        if (currentTapCount == step.tapCount)
        {
            currentIndex++;
            currentTapCount = 0;
        }
        if (currentIndex == unlockSeq.Length) AskForPassword();
    }

    void ClearProgress()
    {
        currentIndex = 0;
        currentTapCount = 0;
        isActive = true;
        isSeqMet = false;
    }

    public void Reset(bool isActive)
    {
        this.isActive = isActive;
        if (isActive)
        {
            currentIndex = 0;
            currentTapCount = 0;
        }
        isSeqMet = false;
    }

    /// <summary>The zone of a position in pixels from the bottom left of the screen.</summary>
    public ScreenSide GetTapSide(Vector3 pos) => GetTapSide(pos, Screen.width, Screen.height);

    /// <summary>The zone on a screen of w × h pixels; every band edge and the bands between the zones are <see cref="ScreenSide.None"/>.</summary>
    public static ScreenSide GetTapSide(Vector3 pos, float w, float h)
    {
        int column = Band(pos.x, w);
        int row = Band(pos.y, h);
        if (column < 0 || row < 0) return ScreenSide.None;
        // Rows count from the top: the top band is the high one.
        return (ScreenSide)((2 - row) * 3 + column);
    }

    static int Band(float v, float size)
    {
        if (v < 0.15f * size) return 0;
        if (v > 0.425f * size && v < 0.575f * size) return 1;
        if (v > 0.85f * size) return 2;
        return -1;
    }

    /// <summary>Opens the password prompt; nothing when no one listens for a success.</summary>
    public void AskForPassword()
    {
        if (OnCheatSuccess == null && OnCheatSuccessWithPassword == null) return;
        isSeqMet = true;
        var dialog = PasswordCanvasDialog.Open("CheatUnlocker AskForPassword");
        if (dialog == null)
        {
            ClearProgress();
            return;
        }
        if (dialog.Cancel != null) dialog.Cancel.onClick.AddListener(() =>
        {
            SoundController.PlayClickIfPresent();
            dialog.Close();
            ClearProgress();
        });
        if (dialog.Ok != null) dialog.Ok.onClick.AddListener(() =>
        {
            SoundController.PlayClickIfPresent();
            if (Judge(dialog.Typed)) dialog.Close();
        });
    }

    /// <summary>
    /// Judges a typed text: in the award mode any text is taken and kept as the password; otherwise a text that is
    /// not empty and equals the password or one of the others. False leaves the prompt open.
    /// </summary>
    public bool Judge(string typed)
    {
        typed ??= "";
        if (isAwardingNormalUser)
        {
            passwordToUnlock = typed;
            Accept(typed);
            return true;
        }
        // An empty text never passes, whatever the expected password is set to.
        bool accepted = typed.Length > 0
            && (string.Equals(typed, passwordToUnlock, StringComparison.Ordinal)
                || (allPasswords.Length > 0 && Array.Exists(allPasswords, p => string.Equals(p, typed, StringComparison.Ordinal))));
        if (!accepted)
        {
            OnCheatFailed?.Invoke(WrongPassword);
            return false;
        }
        Accept(typed);
        return true;
    }

    void Accept(string typed)
    {
        ClearProgress();
        OnCheatSuccess?.Invoke();
        OnCheatSuccessWithPassword?.Invoke(typed);
    }

    /// <summary>
    /// Reads a gesture written as "TopLeft:2,TopRight:2,BottomCenter:1"; null with the reason when a step does
    /// not read (a zone name other than the nine, or a count that is not a whole number of 0 or more).
    /// </summary>
    public static TapControl[]? ParseSequence(string text, out string? error)
    {
        error = null;
        var steps = new List<TapControl>();
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = raw.Split(':', StringSplitOptions.TrimEntries);
            if (parts.Length != 2 || !Enum.TryParse(parts[0], false, out ScreenSide side) || side == ScreenSide.None
                || !Enum.IsDefined(side) || int.TryParse(parts[0], out _)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count))
            {
                error = "the step '" + raw + "' is not Zone:count";
                return null;
            }
            steps.Add(new TapControl(side, count));
        }
        if (steps.Count == 0)
        {
            error = "it has no steps";
            return null;
        }
        return steps.ToArray();
    }
}
