namespace Brambleton.Engine;

/// <summary>
/// Pictures a scene is about to draw for the first time (effects, special items, banners), made ready ahead:
/// their file bytes are decoded on workers, and the main thread hands them to the backend a few each frame
/// before the draw list is built, so their first draw neither decodes nor uploads.
/// </summary>
public static class TextureWarmUp
{
    /// <summary>Pictures handed to the backend in one frame at most.</summary>
    public const int PerFrame = 4;

    sealed class Queue
    {
        public readonly List<Texture2D> waiting = new();

        public void Run(EngineHost host)
        {
            int uploaded = 0;
            for (int i = 0; i < waiting.Count && uploaded < PerFrame; i++)
            {
                var t = waiting[i];
                if (t != null && !t.IsUploaded)
                {
                    // Still on a worker: it waits for a later frame.
                    if (t.DecodingAhead) continue;
                    t.Handle(host.Renderer);
                    uploaded++;
                }
                waiting.RemoveAt(i--);
            }
        }
    }

    static Queue Of(EngineHost host) => host.GetExtension(h =>
    {
        var q = new Queue();
        h.AddPreDrawHandler(() => q.Run(h));
        return q;
    });

    /// <summary>Queues the pictures that no backend holds yet; each is decoded once, on a worker when it has to be.</summary>
    public static void UploadAhead(IEnumerable<Texture2D?> textures)
    {
        var q = Of(EngineHost.Current);
        foreach (var t in textures)
        {
            if (t == null || t.IsUploaded || q.waiting.Contains(t)) continue;
            t.StartDecodeAhead();
            q.waiting.Add(t);
        }
    }

    /// <summary>Pictures queued and not handed to the backend yet.</summary>
    public static int Waiting =>
        EngineHost.HasCurrent && EngineHost.Current.TryGetExtension<Queue>(out var q) && q != null ? q.waiting.Count : 0;
}
