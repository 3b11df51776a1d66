/*
 * Forwards to the TimeState of World.Current on each access, so code keeps no clock of its own and
 * follows whichever world is current.
 */
namespace Chameleon.Engine.Core;

/// <summary>The clocks of the world being stepped. Seconds; see <see cref="TimeState"/>.</summary>
public static class Time
{
    private static TimeState State => World.Current.Time;

    public static float DeltaTime => State.DeltaTime;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    public static float ScaledTime => State.ScaledTime;
    public static float UnscaledTime => State.UnscaledTime;
    public static float RealtimeSinceStartup => State.RealtimeSinceStartup;
    public static float FixedDeltaTime => State.FixedDeltaTime;
    public static float FixedTime => State.FixedTime;
    public static int FrameCount => State.FrameCount;

    /// <summary>
    /// Setting a negative or NaN scale throws; a new scale reaches the frame's DeltaTime at the
    /// next BeginFrame.
    /// </summary>
    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }
}
