namespace Brambleton.Engine;

/// <summary>
/// The running transfer of a sent <see cref="WebRequest"/>. It becomes done in the dispatch phase of a later
/// frame, never inside SendWebRequest; a routine can yield it to wait for that.
/// </summary>
public class WebRequestOperation
{
    Action<WebRequestOperation>? onCompleted;

    internal WebRequestOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }

    public bool isDone { get; private set; }

    /// <summary>Download progress from 0 to 1; 1 once done.</summary>
    public float progress => isDone ? 1f : webRequest.downloadProgress;

    public float uploadProgress => webRequest.uploadProgress;

    /// <summary>Raised on the main thread when the request completes; a handler added after that runs at once.</summary>
    public event Action<WebRequestOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else onCompleted += value;
        }
        remove => onCompleted -= value;
    }

    internal void MarkDone()
    {
        isDone = true;
        var handlers = onCompleted;
        onCompleted = null;
        if (handlers == null) return;
        foreach (Action<WebRequestOperation> h in handlers.GetInvocationList())
        {
            try { h(this); }
            catch (Exception e) { Console.Error.WriteLine($"[net] completed handler of {webRequest.method} {webRequest.url} threw: {e}"); }
        }
    }
}
