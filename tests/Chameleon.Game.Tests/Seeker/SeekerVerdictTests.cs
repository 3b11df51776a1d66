using Chameleon.Game.Seeker;
using Chameleon.Game.Tests.Paint;
using Chameleon.Game.Tests.Performance;

namespace Chameleon.Game.Tests.Seeker;

/// <summary>What the seeker decides in a small yard, through the level kit's call, and what each verdict leads to.</summary>
[Collection(SharedBrushColorCollection.Name)]
public class SeekerVerdictTests
{
    /// <summary>
    /// The event names end in 3 because the fixture builds the seeker with levelNumber 3.
    /// </summary>
    private const string Start = "FB_Start_Mode_1_Level_3";
    private const string Complete = "FB_Complete_Mode_1_Level_3";
    private const string Fail = "FB_Fail_Mode_1_Level_3";

    [Fact]
    public void UnpaintedInPlainView_IsSpotted_FailsOnce_AndShowsTheFailPanel()
    {
        // The coin manager and analytics handler exist only with services on; without them no
        // start or fail event would be recorded here.
        using var level = new SeekerFixture(services: true);
        level.Step();
        Assert.Equal([Start], level.Events);

        Assert.Equal(SeekerStage.Lost, level.RunToVerdict());
        Assert.True(level.Seeker.lastLook.Visibility > level.Settings.spotThreshold, level.Seeker.lastLook.ToString());
        Assert.True(level.Seeker.lastLook.Contrast > 0.9f, level.Seeker.lastLook.ToString());
        // The fail flow's loading runs, then its panel; the rest of the schedule decides nothing more.
        level.Step(120);
        // The 120 frames are 6 s, longer than the 3 s search, so a second verdict or a repeated
        // fail event would have shown up by now.
        Assert.True(level.FailPanel.ActiveSelf);
        Assert.False(level.SuccessPanel.ActiveSelf);
        Assert.Equal([Start, Fail], level.Events);
        Assert.Equal(SeekerStage.Lost, level.Seeker.stage);
    }

    [Fact]
    public void PaintedLikeTheWallBehind_AndPosed_StaysHidden_WinsWithItsBlendAndCoins()
    {
        using var level = new SeekerFixture(services: true, zonePainter: true);
        level.Step();
        // The payout is measured as a difference, so the test does not depend on the balance the
        // manager starts with.
        int before = level.Coins!.coins;
        var sampled = level.PaintEveryZoneLikeTheWall();
        // The wall's drawn colour: its white material through the teal plaster texture.
        Assert.True(sampled.G > sampled.R + 0.25f && sampled.B > sampled.R + 0.25f, sampled.ToString());
        // Posing takes one frame, so paint and pose are both in place well within the 1 s of
        // hiding.
        level.Pose();

        Assert.Equal(SeekerStage.Won, level.RunToVerdict());
        level.Step(60);
        Assert.True(level.SuccessPanel.ActiveSelf);
        Assert.False(level.FailPanel.ActiveSelf);
        Assert.Equal([Start, Complete], level.Events);

        int percent = level.Seeker.blendPercent;
        Assert.InRange(percent, 80, 100);
        int paid = level.Coins.coins - before;
        // The reward is scaled by the blend: a reward of 50 at a fraction of 0.9 would pay 45.
        Assert.Equal(MathX.RoundToInt(level.Settings.rewardCoins * level.Seeker.BlendFraction), paid);
        var line = level.SuccessPanel.Transform.FindDeep(SeekerController.ResultLabelName)!.GetComponent<Text>()!;
        Assert.Equal($"Blended in {percent}%  \u00b7  +{paid} coins", line.Value);
        Assert.True(line.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void OutOfLineOfSight_StaysHidden_AndWinsWithoutCoinsWhenThereIsNoCoinManager()
    {
        using var level = new SeekerFixture(blocker: true);
        Assert.Equal(SeekerStage.Won, level.RunToVerdict());
        // Looks are counted even when they see nothing, so a visibility sum of 0 here comes from
        // real looks that were blocked and gives a blend of 100%.
        Assert.True(level.Seeker.looks > 0);
        Assert.Equal(0f, level.Seeker.visibilitySum);
        Assert.Equal(100, level.Seeker.blendPercent);
        level.Step(60);
        Assert.True(level.SuccessPanel.ActiveSelf);
        var line = level.SuccessPanel.Transform.FindDeep(SeekerController.ResultLabelName)!.GetComponent<Text>()!;
        Assert.Equal("Blended in 100%", line.Value);
    }

    // The success card's subtitle agrees with the score: a win in plain view, unpainted, under a threshold the
    // seeker never reaches, blends poorly and must not be called perfect; a win out of sight is.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSuccessCardSubtitle_SaysWhatTheBlendSays(bool outOfSight)
    {
        // A threshold nobody reaches, and no slow fill under it: the look decides nothing, the schedule does.
        using var level = new SeekerFixture(blocker: outOfSight, configure: s =>
        {
            s.spotThreshold = 1.01f;
            s.halfSeenShare = 1f;
        });
        Assert.Equal(SeekerStage.Won, level.RunToVerdict());
        level.Step(60);
        Assert.True(level.SuccessPanel.ActiveSelf);
        int percent = level.Seeker.blendPercent;
        var subtitle = level.SuccessPanel.Transform.FindDeep(SeekerController.SuccessCardName)!.Find(SeekerController.SubtitleName)!.GetComponent<Text>()!;
        if (outOfSight)
        {
            Assert.Equal(100, percent);
            Assert.Equal(0, level.Seeker.looksInSight);
            Assert.Equal("Never seen. Perfect hiding spot!", subtitle.Value);
        }
        else
        {
            Assert.True(percent < SeekerController.PerfectBlendPercent, $"blended {percent}%");
            Assert.DoesNotContain("Perfect", subtitle.Value);
            Assert.True(level.Seeker.looksInSight > 0);
            Assert.Equal(SeekerController.SuccessSubtitle(percent), subtitle.Value);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Painted_ButWalkingAcrossTheWall_IsSpotted_ByItsMovement(bool posedFirst, bool slowly)
    {
        using var level = new SeekerFixture(zonePainter: true, configure: s => s.hideSeconds = 0.2f);
        level.Step();
        level.PaintEveryZoneLikeTheWall();
        if (posedFirst)
            level.Pose();
        for (int i = 0; i < 80 && !level.Seeker.IsDecided; i++)
        {
            // Sideways along the wall, in the seeker's full view, at a walk (or a creep).
            using (level.World.Enter())
                level.Player.Transform.Position += new Vector3((slowly ? 0.4f : 3f) * SeekerFixture.Frame, 0f, 0f);
            level.Step();
        }
        // Even a creep gives the body's own shading back (the skin settles only while still), and that shows.
        Assert.Equal(SeekerStage.Lost, level.Seeker.stage);
    }

    [Fact]
    public void HoldingAPose_LowersWhatTheSameMismatchShows()
    {
        // It neither spots nor goes closer to look: both looks are from the same place.
        using var level = new SeekerFixture(configure: s =>
        {
            s.spotSeconds = 100f;
            s.noticeShare = 1f;
            s.spotThreshold = 1.01f;
        });
        level.Step(30);
        var standing = level.Seeker.lastLook;
        level.Pose();
        level.Step(10);
        var posed = level.Seeker.lastLook;
        Assert.Equal(standing.Contrast, posed.Contrast, 2);
        Assert.Equal(standing.Visibility * MathF.Max(level.Settings.poseFactor, level.Settings.minimumStance), posed.Visibility, 2);
    }

    [Fact]
    public void ClingingToTheWall_LowersWhatTheSameCharacterShows()
    {
        using var level = new SeekerFixture(configure: s => s.spotSeconds = 100f, beforeSeeker: f =>
        {
            f.Wall.AddComponent<Game.Hiding.HideSurface>();
            f.Player.AddComponent<Game.Hiding.HideSurfaceController>();
            // Walked up to the wall, facing it.
            f.Player.Transform.Position = new Vector3(0f, 0f, 0.4f);
            f.Player.Transform.Rotation = Rotation.Identity;
        });
        level.Step(30);
        var standing = level.Seeker.lastLook;
        var climber = level.Player.GetComponent<Game.Hiding.HideSurfaceController>()!;
        using (level.World.Enter())
            climber.StartClimbing();
        level.Step(10);
        Assert.True(climber.attached);
        var clinging = level.Seeker.lastLook;
        Assert.True(clinging.Exposure > 0.5f, clinging.ToString());
        // A little lower, never so low that an unpainted body gets away with it.
        Assert.True(clinging.Visibility < standing.Visibility, $"clinging {clinging}, standing {standing}");
        Assert.True(clinging.Visibility > level.Settings.spotThreshold, $"clinging {clinging}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    public void TheSameSeed_GivesTheSameLooks_AndTheSameVerdict(int seed)
    {
        (SeekerStage, int, float, int) Run()
        {
            using var level = new SeekerFixture(seed: seed, zonePainter: true, configure: s =>
            {
                // The sweep turns the seeker's gaze during the search, so the runs must also agree
                // on where it was looking at each step.
                s.phases = [new SeekerPhase { searchSeconds = 3f, sweepAngle = 50f, sweepSpeed = 60f }];
                s.spotThreshold = 0.1f;
            });
            level.Step();
            level.PaintEveryZoneLikeTheWall();
            var stage = level.RunToVerdict();
            return (stage, level.Seeker.looks, level.Seeker.visibilitySum, level.Seeker.lastLook.VisiblePoints);
        }

        var first = Run();
        // Rules out two runs that match only because neither saw anything. The comparison after it
        // is exact, including the summed float.
        Assert.True(first.Item2 > 0 && first.Item3 > 0f && first.Item4 > 0, first.ToString());
        Assert.Equal(first, Run());
    }

    [Fact]
    public void ALook_AllocatesNothing_OnceTheSamplesAreChosen()
    {
        using var level = new SeekerFixture(zonePainter: true, configure: s => s.spotSeconds = 100f);
        level.Step(30);
        using var scope = level.World.Enter();
        var seeker = level.Seeker;
        // The warm-up spends first-call costs before the counter is read. The counter covers only
        // this thread, so tests running on others do not add to it.
        CompiledCodeWarmUp.Run(() => seeker.LookOnce(0.1f), minimumSteps: 5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        SeekerLook look = default;
        for (int i = 0; i < 50; i++)
            look = seeker.LookOnce(0.1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Enough visible points show that the measured looks did their full work. The message
        // string is built after the byte count was taken, so it is not included.
        Assert.True(look.VisiblePoints > 10, look.ToString());
        Assert.Equal(0L, allocated);
    }
}
