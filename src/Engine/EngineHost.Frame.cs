using System.Diagnostics;

namespace Brambleton.Engine;

public sealed partial class EngineHost
{
    long frameStart;

    /// <summary>Runs one frame with the given frame time in seconds.</summary>
    public void Step(float dt = 1f / 60f)
    {
        CheckMainThread();
        if (IsDisposed || HasQuit) return;
        if (InFrame) throw new InvalidOperationException("Step was called from inside a frame.");
        if (IsPaused && pendingPause != false)
        {
            // Paused: game time stands still; only a quit request is served.
            if (QuitRequested) RunQuit();
            CheckErrors();
            return;
        }
        if (IsPaused) dt = 1f / 60f;
        InFrame = true;
        try { RunFrame(dt); }
        finally
        {
            InFrame = false;
            CurrentPhase = FramePhase.Time;
        }
        CheckErrors();
    }

    public void StepFor(float seconds, float dt = 1f / 60f)
    {
        double end = Clock.unscaledTime + seconds - TimeTolerance;
        while (Clock.unscaledTime < end && !HasQuit)
        {
            double before = Clock.unscaledTime;
            Step(dt);
            if (Clock.unscaledTime <= before) break;
        }
    }

    /// <summary>Steps frames until the condition holds; false when maxSeconds passed first.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 10f, float dt = 1f / 60f)
    {
        double end = Clock.unscaledTime + maxSeconds;
        while (!condition())
        {
            if (Clock.unscaledTime >= end || HasQuit) return false;
            double before = Clock.unscaledTime;
            Step(dt);
            if (Clock.unscaledTime <= before) return condition();
        }
        return true;
    }

    /// <summary>Steps the given number of frames.</summary>
    public void StepFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames && !HasQuit; i++) Step(dt);
    }

    void RunFrame(float dt)
    {
        frameStart = Stopwatch.GetTimestamp();
        var world = World;

        CurrentPhase = FramePhase.Time;
        Clock.Advance(dt);
        RunPhaseHandlers(FramePhase.Time);

        CurrentPhase = FramePhase.Platform;
        ApplyPause();
        RunPhaseHandlers(FramePhase.Platform);

        CurrentPhase = FramePhase.Dispatch;
        RunDispatch();
        RunPhaseHandlers(FramePhase.Dispatch);

        CurrentPhase = FramePhase.Input;
        RunPhaseHandlers(FramePhase.Input);

        CurrentPhase = FramePhase.Start;
        world.RunStart();
        RunPhaseHandlers(FramePhase.Start);

        CurrentPhase = FramePhase.Fixed;
        RunFixed();

        CurrentPhase = FramePhase.Update;
        world.RunList(Hooks.Update);
        RunPhaseHandlers(FramePhase.Update);

        CurrentPhase = FramePhase.DelayedCalls;
        world.invokes.Run();
        RunPhaseHandlers(FramePhase.DelayedCalls);

        CurrentPhase = FramePhase.Routines;
        world.routines.RunFrame();
        RunPhaseHandlers(FramePhase.Routines);

        CurrentPhase = FramePhase.Animation;
        RunPhaseHandlers(FramePhase.Animation);

        CurrentPhase = FramePhase.Tweens;
        RunPhaseHandlers(FramePhase.Tweens);

        CurrentPhase = FramePhase.LateUpdate;
        world.RunList(Hooks.LateUpdate);
        RunPhaseHandlers(FramePhase.LateUpdate);

        CurrentPhase = FramePhase.Draw;
        RunPhaseHandlers(FramePhase.Draw);
        world.RunList(Hooks.OnGUI);

        CurrentPhase = FramePhase.EndOfFrame;
        world.routines.RunEndOfFrame();
        RunPhaseHandlers(FramePhase.EndOfFrame);

        CurrentPhase = FramePhase.Cleanup;
        world.RunDestroys();
        RunSceneSwitch();
        RunPhaseHandlers(FramePhase.Cleanup);
        RunPreparationAhead();
        if (QuitRequested) RunQuit();
        world.Compact();
        world.routines.Compact();
    }

    /// <summary>The app comes back, before its components hear it: what the OS did meanwhile is in place.</summary>
    internal event Action? Resuming;

    void ApplyPause()
    {
        if (pendingPause is not bool p) return;
        pendingPause = null;
        if (p == IsPaused) return;
        IsPaused = p;
        if (!p) Resuming?.Invoke();
        World.SendPause(p);
        if (p) SavePreferencesOnQuit();
    }

    void RunDispatch()
    {
        RunHandedBack();

        if (pendingRequests.Count > 0)
        {
            for (int i = 0; i < pendingRequests.Count; i++) pendingRequests[i].Finish();
            pendingRequests.Clear();
        }

        bool prepared = false;
        for (int i = 0; i < sceneLoads.Count; i++)
        {
            var op = sceneLoads[i];
            if (op.switched)
            {
                sceneLoads.RemoveAt(i--);
                op.Complete();
                continue;
            }
            if (op.frames < asyncLoadFrames) op.frames++;
            if (!prepared) prepared = op.preparation.Run(this, preparationBudgetMs, forceOne: true);
            op.UpdateProgress(asyncLoadFrames);
        }
    }

    // The actions queued so far, in order; the ones they queue wait for the next dispatch.
    void RunHandedBack()
    {
        lock (dispatchGate) (dispatchQueue, dispatchRunning) = (dispatchRunning, dispatchQueue);
        for (int i = 0; i < dispatchRunning.Count; i++)
        {
            try { dispatchRunning[i](); }
            catch (Exception e) { ReportException(e, null, "dispatched action"); }
        }
        dispatchRunning.Clear();
    }

    /// <summary>Actions queued for the dispatch phase and not run yet.</summary>
    internal int HandedBackCount
    {
        get { lock (dispatchGate) return dispatchQueue.Count; }
    }

    // Scenes asked to be prepared ahead take what is left of the frame's budget once its own work is done.
    void RunPreparationAhead()
    {
        while (preparingAhead.Count > 0)
        {
            var preparation = preparingAhead[0];
            double left = preparationBudgetMs - Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
            if (preparation.Run(this, left, forceOne: false)) return;
            preparingAhead.RemoveAt(0);
        }
    }

    void RunFixed()
    {
        var c = Clock;
        c.inFixedStep = true;
        try
        {
            while (c.fixedTime + c.fixedDeltaTime <= c.time + TimeTolerance && c.fixedDeltaTime > 0)
            {
                c.fixedTime += c.fixedDeltaTime;
                World.RunList(Hooks.FixedUpdate);
                RunPhaseHandlers(FramePhase.Fixed);
                World.routines.RunFixed();
            }
        }
        finally { c.inFixedStep = false; }
    }

    void RunSceneSwitch()
    {
        string? target = pendingSceneLoad;
        SceneLoadOperation? asyncOp = null;
        if (target is null)
            for (int i = 0; i < sceneLoads.Count; i++)
            {
                var op = sceneLoads[i];
                if (!op.switched && op.IsReady(asyncLoadFrames) && op.allowSceneActivation) { asyncOp = op; break; }
            }
        if (target is null && asyncOp is null) return;
        pendingSceneLoad = null;
        if (asyncOp is not null) { asyncOp.switched = true; target = asyncOp.sceneName; }
        SwitchScene(target!);
    }

    /// <summary>
    /// Loads a scene at once, outside a frame (start-up), then runs the actions handed back to the main thread
    /// so far, as the first frame's dispatch would; in a frame use SceneManager.LoadScene.
    /// </summary>
    public void LoadStartScene(string name)
    {
        if (InFrame) throw new InvalidOperationException("LoadStartScene is for start-up; use SceneManager.LoadScene in a frame.");
        if (!sceneBuilders.ContainsKey(name)) { Debug.LogError($"Scene '{name}' is not registered."); return; }
        SwitchScene(name);
        // What workers handed back during the build runs now, at time 0, not a frame later: the start-up's
        // waits that begin with such an answer (the configuration's reading) start with the first frame.
        RunHandedBack();
    }

    void SwitchScene(string name)
    {
        if (!sceneBuilders.TryGetValue(name, out var entry)) { Debug.LogError($"Scene '{name}' is not registered."); return; }
        // A load at once (or before any frame) does what its preparation has left before the build.
        entry.Preparation.Run(this, double.PositiveInfinity, forceOne: true);
        var world = World;
        var old = world.activeScene;
        world.DestroyScene(old);
        old.isLoaded = false;
        var scene = world.NewScene(entry.Name);
        world.activeScene = scene;
        // The build's many small preference saves reach the disk as one write at its end.
        Prefs.HoldSaves(() =>
        {
            try { entry.Build(scene); }
            catch (Exception e) { ReportException(e, null, $"scene builder '{entry.Name}'"); }
        });
        var handlers = sceneLoadedHandlers;
        if (handlers is null) return;
        foreach (Action<Scene> h in handlers.GetInvocationList())
        {
            try { h(scene); }
            catch (Exception e) { ReportException(e, null, "sceneLoaded"); }
        }
    }

    void RunQuit()
    {
        if (HasQuit) return;
        var world = World;
        if (!IsPaused)
        {
            IsPaused = true;
            world.SendPause(true);
        }
        world.SendQuit();
        world.DestroyScene(world.activeScene);
        world.DestroyScene(world.keptScene);
        SavePreferencesOnQuit();
        for (int i = 0; i < quitHandlers.Count; i++)
        {
            try { quitHandlers[i](); }
            catch (Exception e) { ReportException(e, null, "quit handler"); }
        }
        HasQuit = true;
    }
}
