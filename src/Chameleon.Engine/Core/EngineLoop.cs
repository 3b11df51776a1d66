namespace Chameleon.Engine.Core;

/// <summary>Runs one frame of a world, stage by stage, in a fixed order.</summary>
public static class EngineLoop
{
    /// <summary>
    /// One frame of <paramref name="deltaSeconds"/> real time. <paramref name="afterEndOfFrame"/> runs once the
    /// finished frame exists and before it is presented (screenshots).
    /// </summary>
    public static void Step(World world, float deltaSeconds, Action? afterEndOfFrame = null)
    {
        using var scope = world.Enter();

        // 1. Input: this frame's events, then the interface turns pointers into its events.
        world.Time.BeginFrame(deltaSeconds);
        world.Input.BeginFrame(world.InputSource);
        world.Ui.ProcessPointers();

        // 2. Scene loads requested earlier are applied before anything else runs.
        world.Scenes.ApplyPending();
        UI.EngineNotice.ShowPending(world);

        // 3. Start, before the first update of each component.
        world.Objects.RunStarts();

        // 4. Fixed steps: the capsule moves here.
        int steps = world.Time.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            world.Time.InFixedStep = true;
            try
            {
                world.Objects.RunFixedUpdate();
            }
            finally
            {
                world.Time.InFixedStep = false;
            }
            world.Time.AdvanceFixedTime();
        }

        // 5. Update.
        world.Objects.RunUpdate();

        // 6. Service completions posted from worker threads, then routines and delayed calls.
        world.Services.MainThread.RunPending();
        world.Routines.ResumeWaiting();
        world.Invoker.FireDue();

        // 7. Animation writes bone rotations …
        world.Animation.Evaluate(world.Time.DeltaTime);

        // 8. … so that LateUpdate can write held poses over them.
        world.Objects.RunLateUpdate();

        // 9. Tweens.
        world.Tweens.Advance(world.Time.DeltaTime, world.Time.UnscaledDeltaTime);

        // 10. Render: cameras, interface, ad overlay; the frame's real time of sound goes to the output with it.
        world.Rendering.RenderFrame();
        world.Audio.Advance(world.Time.UnscaledDeltaTime);

        // 11. End of frame: the finished frame can be read back here.
        world.Routines.ResumeEndOfFrame();
        afterEndOfFrame?.Invoke();
        world.Rendering.Present();

        // 12. Destroys requested during the frame.
        world.Objects.ApplyDestroys();
    }
}
