using System.Runtime.InteropServices;

namespace Brambleton.Desktop;

/// <summary>
/// SIGTERM and Ctrl+C (SIGINT) ask the game to quit as closing the window does: the main loop sees
/// <see cref="Requested"/> at its next frame and runs the quit sequence. A second signal ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    readonly PosixSignalRegistration[] registrations;
    volatile bool requested;

    QuitSignals()
    {
        registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
        };
    }

    public static QuitSignals Watch() => new();

    /// <summary>A signal asked to quit.</summary>
    public bool Requested => requested;

    void Handle(PosixSignalContext context)
    {
        if (requested) return;
        context.Cancel = true;
        requested = true;
        Console.Error.WriteLine($"{context.Signal} received: quitting.");
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
