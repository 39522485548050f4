using System;

namespace Rotorwash.Engine;

public sealed partial class GameEngine
{
    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/> real seconds: scene loads; input; physics
    /// steps (FixedUpdate, bodies and triggers, physics-step routines); pending Starts; Update;
    /// routines and delayed calls; LateUpdate; end-of-frame routines; destroys; rendering; OnGui;
    /// present; audio.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        if (disposed) throw new ObjectDisposedException(nameof(GameEngine));
        if (current != this) MakeCurrent();
        if (float.IsNaN(deltaSeconds) || deltaSeconds < 0f) deltaSeconds = 0f;
        float real = MathF.Min(deltaSeconds, TimeState.MaximumDeltaTime);
        var t = Time;
        t.frameCount++;
        t.unscaledDelta = real;
        t.realElapsed += real;
        t.frameDelta = real * t.TimeScale;
        t.elapsed += t.frameDelta;

        Scenes.ProcessRequests();

        for (int i = 0; i < systems.Count; i++) systems[i].PollInput();

        RunPhysicsSteps(t);

        RunPendingStarts();
        updateTicks.Run(this);
        Routines.Run(WaitKind.NextFrame);
        DelayedCalls.Run();
        RunPendingStarts();
        lateTicks.Run(this);
        Routines.Run(WaitKind.EndOfFrame);
        RunDestroys();

        for (int i = 0; i < systems.Count; i++) systems[i].Render();
        guiTicks.Run(this);
        for (int i = 0; i < systems.Count; i++) systems[i].Present();
        for (int i = 0; i < systems.Count; i++) systems[i].UpdateAudio(real);
        store?.Update(t.realElapsed);

        fixedTicks.Compact();
        updateTicks.Compact();
        lateTicks.Compact();
        guiTicks.Compact();
    }

    private void RunPhysicsSteps(TimeState t)
    {
        float step = t.FixedDeltaTime;
        if (step <= 0f) return;
        t.accumulator += t.frameDelta;
        // Never more steps than cover the longest frame, however long the frame really took.
        int maxSteps = (int)MathF.Ceiling(TimeState.MaximumDeltaTime / step);
        int steps = 0;
        while (t.accumulator >= step - 1e-6f && steps < maxSteps)
        {
            t.accumulator -= step;
            steps++;
            t.fixedElapsed += step;
            RunPendingStarts();
            t.inFixedStep = true;
            try
            {
                fixedTicks.Run(this);
                for (int i = 0; i < systems.Count; i++) systems[i].PhysicsStep(step);
                Routines.Run(WaitKind.PhysicsStep);
            }
            finally
            {
                t.inFixedStep = false;
            }
        }
        if (steps == maxSteps && t.accumulator > step) t.accumulator = 0f;
    }
}
