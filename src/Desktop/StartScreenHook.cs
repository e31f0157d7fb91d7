using Brambleton.Engine;
using Brambleton.Engine.Graphics;
using Brambleton.Game.App;

namespace Brambleton.Desktop;

/// <summary>
/// Draws the start screen from the host's draw phase until the scene core provides the start scene.
/// While the host does not run its frame phases yet, the desktop loop runs the draw handlers itself.
/// </summary>
internal sealed class StartScreenHook : IDisposable
{
    readonly EngineHost host;
    readonly StartScreen screen;
    int drawnFrame = -1;
    static readonly HashSet<EngineHost> phaseHosts = new();

    public StartScreenHook(EngineHost host)
    {
        this.host = host;
        var font = BundledFonts.Resolve(BundledFonts.Display);
        if (font == null) Console.Error.WriteLine($"The display font {BundledFonts.Display} is missing from the assets; the title is left out.");
        screen = new StartScreen(host.Renderer, font);
        host.AddPhaseHandler(FramePhase.Draw, Draw);
    }

    void Draw()
    {
        drawnFrame = host.Clock.frameCount;
        screen.Draw((float)host.Clock.unscaledTime);
    }

    /// <summary>Steps one frame and makes sure the draw handlers ran in it.</summary>
    public void Step(float dt)
    {
        host.Step(dt);
        if (drawnFrame == host.Clock.frameCount) phaseHosts.Add(host);
        else host.RunPhaseHandlers(FramePhase.Draw);
    }

    /// <summary>True once the host has been seen running its own frame phases (and so its quit sequence).</summary>
    public static bool HostRunsPhases(EngineHost host) => phaseHosts.Contains(host);

    public void Dispose()
    {
        screen.Dispose();
        phaseHosts.Remove(host);
    }
}
