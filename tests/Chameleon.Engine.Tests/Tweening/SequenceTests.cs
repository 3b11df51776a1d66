/*
 * Steps tween sequences through simulated frames and checks where their values and callbacks stand
 * at chosen moments. A test makes a World, builds a sequence with the static Tweens calls, and
 * advances time with Run, which steps the engine loop in fixed frames. Values are read back
 * through captured locals, a Probe or a transform, and callback order through the Probe's journal.
 * Run adds to the time already played, so successive calls in a test are cumulative.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Tweening;

namespace Chameleon.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// A sixteenth is exact in binary, so frame times add up without drift and some checks below
    /// can compare floats exactly.
    /// </summary>
    private const float Frame = 1f / 16f;

    private static void Run(World world, float seconds)
    {
        // Time is turned into whole frames: 0.25 s is 4 steps and 0.4375 s is 7. A time that is no
        // multiple of a frame would be rounded to the nearest one.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
            EngineLoop.Step(world, Frame);
    }

    private sealed class Probe
    {
        public float X;
        public float Y;
        public readonly List<string> Journal = new();
    }

    // x: 0 → 1 over the first second, then y: 0 → 1 over the second.
    private static Sequence TwoSteps(Probe p) => Tweens.Sequence()
        .Append(Tweens.To(() => p.X, v => p.X = v, 1f, 1f).SetEase(Ease.Linear))
        .Append(Tweens.To(() => p.Y, v => p.Y = v, 1f, 1f).SetEase(Ease.Linear));

    [Fact]
    public void AppendJoinInsertIntervalAndCallbacks_LandAtTheirTimes()
    {
        using var world = new World();
        var p = new Probe();
        float z = 0f;
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => p.X, v => p.X = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => p.Y, v => p.Y = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => p.Journal.Add("callback"))
            .Insert(0.25f, Tweens.To(() => z, v => z = v, 1f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => p.Journal.Add("half"))
            .OnComplete(() => p.Journal.Add("complete"));
        // The appended second and the half-second interval make 1.5. The joined tween starts with
        // the first one and the inserted one ends at 0.75, so neither lengthens the sequence.
        Assert.Equal(1.5f, sequence.Duration);

        Run(world, 0.25f);
        // The joined tween lasts half as long, so it is already half way; z is only now due to
        // start.
        Assert.Equal((0.25f, 0.5f, 0f), (p.X, p.Y, z));
        Run(world, 0.25f);
        Assert.Equal((0.5f, 1f, 0.5f), (p.X, p.Y, z));
        Assert.Equal(new[] { "half" }, p.Journal);
        // This brings the time to 1.25, past the ends of the tweens but before the appended
        // callback at 1.5.
        Run(world, 0.75f);
        Assert.Equal(1f, p.X);
        Assert.Equal(1f, z);
        Assert.Equal(new[] { "half" }, p.Journal);
        Run(world, 0.25f);
        // Both fall at 1.5 s, and the sequence's last callback must come before its completion.
        Assert.Equal(new[] { "half", "callback", "complete" }, p.Journal);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void LaterStep_StartsFromWhereTheEarlierLeftTheSameProperty()
    {
        using var world = new World();
        var p = new Probe();
        // Up by 10 and back to rest, as a bouncing element does.
        Tweens.Sequence()
            .Append(Tweens.To(() => p.Y, v => p.Y = v, 10f, 0.5f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => p.Y, v => p.Y = v, 0f, 0.5f).SetEase(Ease.Linear));
        Run(world, 0.25f);
        Assert.Equal(5f, p.Y, 4);
        // At 0.75 s the second step is half way from 10 down to 0. Had it read its start when it
        // was built, it would run from 0 to 0 and y would not be 5.
        Run(world, 0.5f);
        Assert.Equal(5f, p.Y, 4);
        Run(world, 0.25f);
        Assert.Equal(0f, p.Y, 4);
    }

    [Theory]
    // Forth: x then y.
    [InlineData(1.5f, 1f, 0.5f)]
    // Back: the way back plays the sequence in reverse, y first.
    [InlineData(2.5f, 1f, 0.5f)]
    [InlineData(3.5f, 0.5f, 0f)]
    // Forth again.
    [InlineData(4.5f, 0.5f, 0f)]
    [InlineData(5.5f, 1f, 0.5f)]
    public void YoyoSequence_PlaysBackwardsOnTheWayBack(float at, float x, float y)
    {
        using var world = new World();
        var p = new Probe();
        // One pass lasts 2 s, so 2.5 s is half a second into the way back, the same pose as 1.5 s
        // forward: x is done and y half way. Likewise 3.5 s mirrors 0.5 s.
        TwoSteps(p).SetLoops(-1, LoopType.Yoyo);
        Run(world, at);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    [Fact]
    public void RestartSequence_PutsEveryStepBackBeforeTheNextLoop()
    {
        using var world = new World();
        var p = new Probe();
        int steps = 0;
        var sequence = TwoSteps(p).SetLoops(2, LoopType.Restart).OnStepComplete(() => steps++);
        Run(world, 2.5f);
        // Second loop, half way through x: y is back at its start, not left at 1.
        Assert.Equal(0.5f, p.X, 4);
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(1, steps);
        // The time is now 4 s, the end of the second and last loop, where the values stay at their
        // ends and are not put back again.
        Run(world, 1.5f);
        Assert.Equal((1f, 1f), (p.X, p.Y));
        Assert.Equal(2, steps);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void RestartSequence_CallbacksRunOncePerLoop()
    {
        using var world = new World();
        var p = new Probe();
        // The end callback of one loop and the start callback of the next share a moment, so the
        // journal also proves their order across the seam.
        Tweens.Sequence().AppendCallback(() => p.Journal.Add("start")).AppendInterval(0.5f).AppendCallback(() => p.Journal.Add("end"))
            .SetLoops(3, LoopType.Restart);
        // Three loops take 1.5 s; the extra half second shows that no fourth one runs.
        Run(world, 2f);
        Assert.Equal(new[] { "start", "end", "start", "end", "start", "end" }, p.Journal);
    }

    [Fact]
    public void NestedSequence_PlaysAsOneStep()
    {
        using var world = new World();
        var go = new GameObject("Arrow");
        var inner = Tweens.Sequence()
            .Append(go.Transform.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .Append(go.Transform.TweenScale(1f, 0.5f).SetEase(Ease.Linear));
        var outer = Tweens.Sequence().AppendInterval(0.5f).Append(inner).SetLoops(-1, LoopType.Restart);
        Assert.Equal(1.5f, outer.Duration);
        // The inner sequence begins at 0.5 s, so it is 0.25 s in, half way from scale 1 to 2.
        Run(world, 0.75f);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 4);
        // At 1.75 s the outer sequence is in its second loop's opening interval and the arrow
        // rests at its starting scale.
        Run(world, 1f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 4);
        // The transform counts as tweened even while the nested steps aimed at it wait for their
        // turn.
        Assert.True(Tweens.IsTweening(go.Transform));
    }

    [Fact]
    public void RestartLoop_ReplaysNestedTimeZeroCallbacks_AndUndoesPosesTheySet()
    {
        using var world = new World();
        var label = new GameObject("Label").Transform;
        var arrow = new GameObject("Arrow").Transform;
        int runs = 0;
        // An arrow run: snap to the run's start pose, then grow while moving; it waits at rest before its turn.
        var run = Tweens.Sequence()
            .AppendCallback(() =>
            {
                runs++;
                arrow.LocalScale = new Vector3(0.75f);
                arrow.LocalPosition = new Vector3(-4f, 0f, 0f);
            })
            .Append(arrow.TweenScale(1.25f, 0.5f).SetEase(Ease.Linear))
            .Join(arrow.TweenLocalMoveX(10f, 0.5f).SetEase(Ease.Linear));
        Tweens.Sequence()
            .Append(label.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .Append(run)
            .SetLoops(-1, LoopType.Restart);

        // The run starts at 0.5 s. Its callback sits at its own time zero, so it must wait for
        // that moment and not fire when the outer sequence starts.
        Run(world, 0.25f);
        Assert.Equal((1f, 0f), (arrow.LocalScale.X, arrow.LocalPosition.X));
        // At 1.25 s the second loop is a quarter of a second in. The arrow must be back at the
        // pose it had before the callback first ran, not at the 0.75 and -4 the callback set.
        Run(world, 1f);
        Assert.Equal(1, runs);
        Assert.Equal((1f, 0f), (arrow.LocalScale.X, arrow.LocalPosition.X));
        Assert.Equal(1.5f, label.LocalScale.X, 4);
        // The second run is now 0.125 s old, a quarter of its length: scale 0.75 + 0.25 × 0.5 =
        // 0.875 and x = -4 + 0.25 × 14 = -0.5.
        Run(world, 0.375f);
        Assert.Equal(2, runs);
        Assert.Equal(0.875f, arrow.LocalScale.X, 4);
        Assert.Equal(-0.5f, arrow.LocalPosition.X, 4);
        Run(world, 1f);
        Assert.Equal(3, runs);
    }

    [Fact]
    public void KillingASequenceInItsOwnCallback_StopsIt()
    {
        using var world = new World();
        var p = new Probe();
        // Declared before it is assigned, because the callback captures the variable and reads it
        // only when it runs.
        Sequence? sequence = null;
        sequence = Tweens.Sequence()
            .AppendCallback(() => sequence!.Kill())
            .Append(Tweens.To(() => p.X, v => p.X = v, 1f, 1f));
        Run(world, 1f);
        // The tween after the callback must not get even one update, though the same frame could
        // carry time on into it.
        Assert.Equal(0f, p.X);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void DelayedCall_RunsOnceAfterItsTime()
    {
        using var world = new World();
        var p = new Probe();
        Tweens.DelayedCall(0.5f, () => p.Journal.Add("now"));
        // Seven frames, one short of the half second.
        Run(world, 0.4375f);
        Assert.Empty(p.Journal);
        Run(world, 1f);
        Assert.Equal(new[] { "now" }, p.Journal);
    }
}
