/*
 * Covers the life of single tweens, and of sequences where kills and replays are concerned: start,
 * delay, loops, callbacks, killing and playing again. Tests make a World, create tweens through
 * the static Tweens calls, and step frames with Run; world.Tweens.ActiveCount shows how many are
 * still listed. Tweens read and write their values through getter and setter lambdas on a Box, or
 * through shortcuts on a transform, so a test can change a value between runs to see when a tween
 * reads its start. Run is cumulative within a test.
 */
using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Tweening;

namespace Chameleon.Engine.Tests.Tweening;

public class TweenTests
{
    // A power of two, so frame times add up exactly.
    private const float Frame = 1f / 16f;

    private static void Run(World world, float seconds)
    {
        // Rounds to whole frames, so 0.25 s is 4 steps; times used here should be multiples of a
        // sixteenth to mean what they say.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
            EngineLoop.Step(world, Frame);
    }

    /// <summary>
    /// A class, so that the getter, the setter and the test all share one value.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    [Fact]
    public void FloatTween_ReachesItsEndOnTime_AndRunsItsCallbacks()
    {
        using var world = new World();
        var box = new Box { Value = 2f };
        int updates = 0, completes = 0;
        var tween = Tweens.To(() => box.Value, v => box.Value = v, 6f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => updates++).OnComplete(() => completes++);

        Run(world, 0.5f);
        Assert.Equal(4f, box.Value, 4);
        Assert.True(tween.IsActive);
        Run(world, 0.5f);
        Assert.Equal(6f, box.Value);
        Assert.False(tween.IsActive);
        // One second is sixteen frames, with one update for each, the finishing frame included.
        Assert.Equal(16, updates);
        Assert.Equal(1, completes);
        // Time after the end must not complete the tween a second time.
        Run(world, 0.5f);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Delay_WaitsAndReadsTheStartValueWhenItEnds()
    {
        using var world = new World();
        var box = new Box { Value = 0f };
        Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Run(world, 0.25f);
        Assert.Equal(0f, box.Value);
        box.Value = 6f;
        // The first part uses up the delay and the second plays half the tween. The start is read
        // as 6 when the delay ends, so half way to 10 is 8; a start read at creation would give 5.
        Run(world, 0.25f + 0.5f);
        Assert.Equal(8f, box.Value, 4);
    }

    [Fact]
    public void UnscaledTween_RunsWhileTheGameIsPaused()
    {
        using var world = new World();
        var scaled = new Box();
        var unscaled = new Box();
        Tweens.To(() => scaled.Value, v => scaled.Value = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled.Value, v => unscaled.Value = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // Set after the tweens are made, so the scale has to be applied as frames advance and not
        // fixed at creation.
        world.Time.TimeScale = 0f;
        Run(world, 0.5f);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, unscaled.Value, 4);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1.5f, 0.5f)]
    [InlineData(LoopType.Restart, 3f, 1f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Yoyo, 2.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, 3f, 1f)]
    [InlineData(LoopType.Incremental, 1.5f, 1.5f)]
    [InlineData(LoopType.Incremental, 3f, 3f)]
    public void ThreeLoops_PlayByTheirKind(LoopType kind, float at, float expected)
    {
        using var world = new World();
        var box = new Box();
        int steps = 0;
        var tween = Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, kind)
            .OnStepComplete(() => steps++);
        Run(world, at);
        // Restart at 1.5 s is half way through a fresh 0 to 1, Yoyo at 1.25 s is a quarter of the
        // way back, and Incremental at 1.5 s has added half to the 1 it had reached. At 3 s Yoyo
        // stands at 1, as its third pass runs forwards.
        Assert.Equal(expected, box.Value, 4);
        // Dropping the fraction gives the finished loops, as one lasts a second: 2.25 s gives 2.
        // The final loop counts as well.
        Assert.Equal((int)at, steps);
        Assert.Equal(at < 3f, tween.IsActive);
    }

    [Fact]
    public void EndlessYoyo_KeepsGoingForthAndBack()
    {
        using var world = new World();
        var box = new Box();
        var tween = Tweens.To(() => box.Value, v => box.Value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 10.25 s is 20.5 loops of half a second. Twenty are complete, and an even count means the
        // current pass runs forwards, half way up.
        Run(world, 10.25f);
        Assert.Equal(0.5f, box.Value, 4);
        Assert.True(tween.IsActive);
        Assert.Equal(20, tween.CompletedLoops);
    }

    [Fact]
    public void Kill_LeavesTheValue_KillWithComplete_JumpsToTheEnd()
    {
        using var world = new World();
        var kept = new Box();
        var finished = new Box();
        int completes = 0;
        var a = Tweens.To(() => kept.Value, v => kept.Value = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        var b = Tweens.To(() => finished.Value, v => finished.Value = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        Run(world, 0.25f);
        a.Kill();
        b.Kill(complete: true);
        // More time shows that the killed tween no longer moves its value and that the completed
        // one does not complete again.
        Run(world, 0.5f);
        Assert.Equal(0.25f, kept.Value, 4);
        Assert.Equal(1f, finished.Value);
        // Only the kill that asks for completion runs OnComplete; a plain one stays silent.
        Assert.Equal(1, completes);
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
    }

    [Fact]
    public void KillByTarget_MidFlight_LeavesValuesWhereTheyWere_AndSparesOtherTargets()
    {
        using var world = new World();
        var go = new GameObject("Element");
        var other = new GameObject("Other");
        go.Transform.TweenScale(2f, 1f).SetEase(Ease.Linear);
        var sequence = Tweens.Sequence()
            .Append(go.Transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear))
            .Append(other.Transform.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear));
        other.Transform.TweenScale(3f, 1f).SetEase(Ease.Linear);
        Run(world, 0.5f);

        // One is the scale tween on its own and the other is the step inside the sequence, so the
        // search has to reach into sequences.
        Assert.Equal(2, Tweens.Kill(go.Transform));
        Run(world, 1f);

        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), go.Transform.LocalScale);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 4);
        // The sequence keeps its timing without the killed step: at 1.5 s its second step is half
        // way, which puts the other object at 5.
        Assert.True(sequence.IsActive);
        Assert.Equal(5f, other.Transform.LocalPosition.X, 4);
        Assert.Equal(new Vector3(3f, 3f, 3f), other.Transform.LocalScale);
        Assert.False(Tweens.IsTweening(go.Transform));
    }

    [Fact]
    public void KillExcept_StopsTheTargetsTweens_ButTheOnesWithTheSparedId()
    {
        using var world = new World();
        var go = new GameObject("Element");
        var owner = new object();
        var kept = go.Transform.TweenScale(2f, 1f).SetId(owner);
        var other = go.Transform.TweenLocalMoveX(10f, 1f);
        var unrelated = go.Transform.TweenLocalMoveY(10f, 1f).SetId("someone else");
        // The spared id is the owner object given to the scale tween. The tween without an id and
        // the one with a different id both go.
        Assert.Equal(2, Tweens.KillExcept(go.Transform, owner));
        Assert.True(kept.IsActive);
        Assert.True(other.IsKilled);
        Assert.True(unrelated.IsKilled);
    }

    [Fact]
    public void KillByTarget_InAMixedSequence_LetsTheOtherTargetsFinish_AndKillsASingleTargetSequenceWhole()
    {
        using var world = new World();
        var element = new GameObject("Button").AddComponent<Chameleon.Engine.UI.RectTransform>();
        var group = element.GameObject.AddComponent<Chameleon.Engine.UI.CanvasGroup>();
        // A firing flash: swell and settle, with the canvas group dipping and coming back.
        var flash = Tweens.Sequence()
            .Append(element.TweenScale(1.5f, 0.25f).SetEase(Ease.Linear))
            .Append(element.TweenScale(1f, 0.5f).SetEase(Ease.Linear))
            .Join(group.TweenFade(0.2f, 0.25f).SetEase(Ease.Linear))
            .Append(group.TweenFade(1f, 0.5f).SetEase(Ease.Linear));
        var shake = Tweens.Sequence()
            .Append(element.TweenShakeAnchorPos(1f, 5f))
            .AppendInterval(0.25f)
            .SetLoops(-1, LoopType.Restart);
        // The joined fade starts with the second scale step at 0.25 s, so it is half way from 1 to
        // 0.2. That scale step is a quarter done, at 1.375.
        Run(world, 0.375f);
        Assert.Equal(0.6f, group.Alpha, 4);

        Assert.Equal(3, Tweens.Kill(element));
        // The shake's only tween belonged to the killed target, so the endless sequence ends and
        // does not loop on over an empty interval.
        Assert.False(shake.IsActive);
        // The flash still has the group's fades to play. Stopping it here would leave the group
        // stuck at partial alpha.
        Assert.True(flash.IsActive);
        var anchored = element.AnchoredPosition;
        // Goes to 1.375 s, past the flash's end at 1.25 s, so the last fade can bring the group
        // back to 1.
        Run(world, 1f);

        Assert.Equal(1.375f, element.LocalScale.X, 4);
        Assert.Equal(anchored, element.AnchoredPosition);
        Assert.Equal(1f, group.Alpha, 4);
        Assert.False(flash.IsActive);
        // Losing some steps does not turn the ending into a kill: the sequence still counts as
        // complete.
        Assert.True(flash.IsComplete);
    }

    [Fact]
    public void KillAll_StopsEverything()
    {
        using var world = new World();
        var box = new Box();
        Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f);
        Tweens.Sequence().AppendInterval(1f);
        // A sequence is listed as one entry, even when it holds nothing but an interval.
        Assert.Equal(2, world.Tweens.ActiveCount);
        Assert.Equal(2, Tweens.KillAll());
        Run(world, 0.25f);
        Assert.Equal(0f, box.Value);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void TweenOfADestroyedObject_IsDroppedQuietly()
    {
        using var world = new World();
        var go = new GameObject("Gone");
        var tween = go.Transform.TweenScale(2f, 1f);
        // The tween is not killed by hand; stepping on must drop it without touching the destroyed
        // transform or throwing.
        EngineObject.Destroy(go);
        Run(world, 0.25f);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void UnknownCurveName_KeepsTheDefaultCurve()
    {
        using var world = new World();
        var box = new Box();
        var tween = Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f).SetEase("Wobble");
        // A name that is not a curve leaves the ease as it was, so a misspelt name in data still
        // gives a working tween.
        Assert.Equal(Tweens.DefaultEase, tween.Ease);
        Assert.Equal(Ease.InOutBack, tween.SetEase("InOutBack").Ease);
    }

    [Fact]
    public void FinishedTween_PlaysAgain_FromWhereTheValueStandsNow_WhileRestartGoesBackToTheOldStart()
    {
        using var world = new World();
        var box = new Box { Value = 0f };
        int completes = 0;
        var tween = Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        Run(world, 1.5f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completes);
        // A finished tween leaves the active list, so playing it again has to list it anew.
        Assert.Equal(0, world.Tweens.ActiveCount);

        box.Value = 6f;
        tween.PlayAgain();
        Assert.True(tween.IsActive);
        // PlayAgain takes 6 as the new start and plays the full second again, so half way to 10 is
        // 8.
        Run(world, 0.5f);
        Assert.Equal(8f, box.Value, 4);
        Run(world, 1f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(2, completes);

        box.Value = 3f;
        tween.Restart();
        // Restart writes the start value at once, before a frame is stepped. It uses the 6
        // recorded by the last PlayAgain, not the 3 in the box now.
        Assert.Equal(6f, box.Value);
        Run(world, 0.5f);
        Assert.Equal(8f, box.Value, 4);
        Assert.Equal(1, world.Tweens.ActiveCount);

        // A kill is final, unlike completion: the two calls after it must neither revive the tween
        // nor move the value from 8.
        tween.Kill();
        tween.PlayAgain();
        tween.Restart();
        Run(world, 0.5f);
        Assert.Equal(8f, box.Value, 4);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void PlayAgain_FromItsOwnCompletion_IsAdvancedOnceAFrame()
    {
        using var world = new World();
        var box = new Box { Value = 0f };
        Tweener<float>? tween = null;
        int rounds = 0;
        // Being relative, a round adds 1 to whatever it finds. The callback replays after the
        // first and second rounds, so three rounds end at 3.
        tween = Tweens.To(() => box.Value, v => box.Value = v, 1f, 0.5f).SetEase(Ease.Linear).SetRelative()
            .OnComplete(() => { if (++rounds < 3) tween!.PlayAgain(); });
        Run(world, 0.25f);
        Assert.Equal(0.5f, box.Value, 4);
        // Listed twice, it would run twice as fast.
        Run(world, 0.5f);
        Assert.Equal(1.5f, box.Value, 4);
        // Enough time for the third round and more, to show that the chain stops and leaves
        // nothing listed.
        Run(world, 2f);
        Assert.Equal(3f, box.Value, 4);
        Assert.Equal(3, rounds);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void EndlessSequence_PlaysAgain_FromTheValuesItFindsThen()
    {
        using var world = new World();
        var box = new Box { Value = 0f };
        var other = new Box { Value = 0f };
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => box.Value, v => box.Value = v, 4f, 1f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => other.Value, v => other.Value = v, 2f, 1f).SetEase(Ease.Linear).SetRelative())
            .SetLoops(-1, LoopType.Restart);
        Run(world, 2.5f);
        // Second pass: each step starts again from where the sequence first found it.
        Assert.Equal(2f, box.Value, 4);
        Assert.Equal(0f, other.Value, 4);
        // An endless sequence does not finish by itself, so it is paused while the values are
        // changed under it.
        sequence.Pause();
        box.Value = 8f;
        other.Value = 10f;
        sequence.PlayAgain();
        // The sequence runs from its beginning: box goes from 8 towards 4 and is at 6, while the
        // second step has not begun.
        Run(world, 0.5f);
        Assert.Equal(6f, box.Value, 4);
        Assert.Equal(10f, other.Value, 4);
        // At 1.5 s the first step has ended at 4 and the relative step is half way through adding
        // 2 to 10.
        Run(world, 1f);
        Assert.Equal(4f, box.Value, 4);
        Assert.Equal(11f, other.Value, 4);
        // Its loops now come back to the values it found when it was played again (not 0 and 0).
        Run(world, 1.0f);
        Assert.Equal(6f, box.Value, 4);
        Assert.Equal(10f, other.Value, 4);
    }
}
