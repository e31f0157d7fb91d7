using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.UI;

/// <summary>
/// The bridge to the native alert dialog: shows dialogs with a tag and raises <see cref="AlertViewReturned"/>
/// with the tag and the pressed button's index to every handler; each handler acts on its own tags.
/// </summary>
public class QZAlertView : MonoBehaviour
{
    public delegate void AlertViewDelegate(int tag, int clickedIndex);

    static QZAlertView? _instance;

    static QZAlertView() => EngineHost.OnReset(() => _instance = null);

    public event AlertViewDelegate? AlertViewReturned;

    public string title_ = "";
    public string message_ = "";
    public string cancelButton_ = "";
    public List<string> buttons_ = new();
    public int tag_;

    /// <summary>The stored bridge, else the scene's (renamed "QZAlertView"), else a new object "QZAlertView".</summary>
    public static QZAlertView sharedInstance
    {
        get
        {
            if (_instance != null) return _instance;
            var found = FindObjectOfType<QZAlertView>();
            if (found != null)
            {
                _instance = found;
                found.gameObject.name = "QZAlertView";
                return found;
            }
            var made = new GameObject("QZAlertView").AddComponent<QZAlertView>();
            _instance = made;
            return made;
        }
    }

    protected override void Awake()
    {
        if (_instance == null || _instance == this)
        {
            _instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    static string Tag(int tag) => tag.ToString(CultureInfo.InvariantCulture);

    /// <summary>Three buttons: −1 positive, −2 negative, −3 neutral.</summary>
    public void ShowAlertViewCSAndroid(string title, string message, string negative, string positive, string neutral, int tag)
    {
        if (Application.platform != DevicePlatform.Android) return;
        NativeAlertDialog.Show(Tag(tag), title, message, negative, positive, neutral, new QZAlertViewAndroidCallback().Answer);
    }

    /// <summary>Two buttons: −1 positive, −2 negative.</summary>
    public void ShowAlertViewCSAndroid(string title, string message, string negative, string positive, int tag)
    {
        if (Application.platform != DevicePlatform.Android) return;
        NativeAlertDialog.Show(Tag(tag), title, message, negative, positive, new QZAlertViewAndroidCallback().Answer);
    }

    /// <summary>A list of buttons answered by position from 0.</summary>
    public void ShowAlertViewCSAndroid(string title, string[] buttons, int tag)
    {
        if (Application.platform != DevicePlatform.Android) return;
        NativeAlertDialog.ShowList(Tag(tag), title, buttons, new QZAlertViewAndroidCallback().Answer);
    }

    /// <summary>The iPhone dialog: cancel answers 0, the others 1, 2, …; shown on the desktop though it runs the Android branch.</summary>
    public void ShowAlertViewCS(string title, string message, string cancel, string[]? others, int tag)
    {
        if (!Platform.ShowIosOnlyUi) return;
        NativeAlertDialog.ShowApple(title, message, cancel, others, Tag(tag), new QZAlertViewAndroidCallback().Answer);
    }

    /// <summary>The iPhone dialog answered by a callback name; nothing on this platform.</summary>
    public void ShowAlertView(string title, string message, string cancel, string[]? buttons, int tag, string callbackName)
    {
    }

    /// <summary>The web dialog; nothing on this platform.</summary>
    public void ShowJSAlertView()
    {
    }

    public void SetTitle(string title) => title_ = title;
    public void SetMessage(string message) => message_ = message;
    public void SetCancelButton(string cancel) => cancelButton_ = cancel;
    public void SetButtons(List<string> buttons) => buttons_ = buttons;
    public void SetTag(int tag) => tag_ = tag;

    /// <summary>"12_1" raises tag 12, index 1; text without two whole numbers around an underscore fails to the caller.</summary>
    public void AlertViewTapped(string result)
    {
        var parts = result.Split('_');
        if (parts.Length < 2) throw new FormatException("The alert result '" + result + "' is not tag_index.");
        int tag = int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
        int index = int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
        Raise(tag, index);
    }

    /// <summary>Every handler gets the result in turn; one that throws is reported and the others still run.</summary>
    internal void Raise(int tag, int index)
    {
        var handlers = AlertViewReturned;
        if (handlers == null) return;
        foreach (AlertViewDelegate handler in handlers.GetInvocationList())
        {
            try
            {
                handler(tag, index);
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging("QZAlertView AlertViewReturned " + Tag(tag), e.Message);
            }
        }
    }

    /// <summary>The callback handed to the dialog with each dialog; reports to the stored bridge.</summary>
    public sealed class QZAlertViewAndroidCallback
    {
        public void onButtonPressed(int tag, int index)
        {
            // A click while no bridge is stored is dropped.
            if (_instance != null) _instance.Raise(tag, index);
        }

        internal void Answer(string tag, int index)
        {
            if (int.TryParse(tag, NumberStyles.Integer, CultureInfo.InvariantCulture, out int t)) onButtonPressed(t, index);
            else EventLogger.QueuedPopUpErrorLogging("QZAlertView onButtonPressed", "The dialog's tag '" + tag + "' is not a number");
        }
    }
}
