/*
 * Steps a seeker level frame by frame and checks that each sound starts in the very frame of its
 * cause, and that the hum follows the search stage and the distance to the player. Rig builds the
 * level with its sounds attached; the tests note frame numbers while stepping and compare them
 * with the start frames StartFrames reads from the audio history. Without the blocker the seeker
 * finds the player and the level is lost; with it the search runs out and the level is won.
 */
using Chameleon.Game.Audio;
using Chameleon.Game.Seeker;
using Chameleon.Game.Tests.Seeker;

namespace Chameleon.Game.Tests.Audio;

[Collection(Paint.SharedBrushColorCollection.Name)]
public class SeekerSoundsTests
{
    // The fixture with the level's sound bed and the seeker's sounds added as the level kit adds them.
    private static (SeekerFixture Level, SeekerSounds Sounds, LevelSounds Bed) Rig(bool blocker = false)
    {
        // The bed is assigned inside the Batch callback, so it can be used only after that call.
        // The seeker's sounds are fetched from the seeker object, where attaching the bed has put
        // them.
        var level = new SeekerFixture(blocker: blocker);
        LevelSounds bed = null!;
        level.World.Batch(() => bed = LevelSounds.Attach(level.SeekerObject, level.Player, 1));
        level.Step();
        return (level, level.SeekerObject.GetComponent<SeekerSounds>()!, bed);
    }

    // The frames at which the voices of a clip started.
    private static int[] StartFrames(World world, AudioClip clip) =>
        world.Audio.History.Where(v => v.Clip == clip).Select(v => v.StartFrame).ToArray();

    [Fact]
    public void SpottedInTheOpen_TheCueComesWhenItGrowsSuspicious_AndTheStingWhenItSpotsThePlayer()
    {
        var (level, _, bed) = Rig();
        // The underscore is a real local here, not a discard: it disposes the fixture when the
        // test ends.
        using var _ = level;
        int suspiciousAt = -1, alarmedAt = -1;
        for (int i = 0; i < 400 && !level.Seeker.IsDecided; i++)
        {
            // The alert is read on both sides of the step, so a change is pinned to the frame that
            // made it. The limit of 400 frames ends the loop even if the seeker never decides.
            var before = level.Seeker.Alert;
            level.Step();
            int frame = level.World.Time.FrameCount;
            // Only the first change from searching to suspicious is kept.
            if (before == SeekerAlert.Searching && level.Seeker.Alert == SeekerAlert.Suspicious && suspiciousAt < 0)
                suspiciousAt = frame;
            if (before != SeekerAlert.Alarmed && level.Seeker.Alert == SeekerAlert.Alarmed)
                alarmedAt = frame;
        }
        level.Step();
        Assert.Equal(SeekerStage.Lost, level.Seeker.stage);
        Assert.True(suspiciousAt > 0, "the seeker never grew suspicious");
        // Comparing with a one-element array checks the frame and the count together: a second
        // start of the cue would fail as well.
        Assert.Equal([suspiciousAt], StartFrames(level.World, Soundscape.SuspiciousCue));
        Assert.Equal([alarmedAt], StartFrames(level.World, Soundscape.SpottedSting));
        Assert.Empty(StartFrames(level.World, Soundscape.WinJingle));
        Assert.All(level.World.Audio.History.Where(v => v.Clip == Soundscape.SpottedSting), v => Assert.Equal(AudioBus.Effects, v.Bus));
        Assert.True(bed.MusicEnding);
    }

    [Fact]
    public void HiddenOutOfSight_TheJinglePlaysInTheFrameTheSearchEnds_AndNoStingEver()
    {
        var (level, _, bed) = Rig(blocker: true);
        using var _ = level;
        int wonAt = -1;
        for (int i = 0; i < 400 && !level.Seeker.IsDecided; i++)
        {
            level.Step();
            if (level.Seeker.stage == SeekerStage.Won)
                wonAt = level.World.Time.FrameCount;
        }
        // The extra frames give a late sting or a second jingle time to show up in the history.
        level.Step(3);
        Assert.True(wonAt > 0);
        Assert.Equal([wonAt], StartFrames(level.World, Soundscape.WinJingle));
        Assert.Empty(StartFrames(level.World, Soundscape.SpottedSting));
        Assert.True(bed.MusicEnding);
    }

    [Fact]
    public void TheLevelsMusicAndAmbience_LoopOnTheMusicBus_FromTheStart()
    {
        var (level, _, _) = Rig();
        using var _ = level;
        var loops = level.World.Audio.Voices.Where(v => v.Loop && v.Bus == AudioBus.Music).Select(v => v.Clip).ToArray();
        Assert.Contains(Soundscape.Music(1), loops);
        Assert.Contains(Soundscape.Ambience(1), loops);
        Assert.NotSame(Soundscape.Music(1), Soundscape.Music(2));
    }

    /// <summary>
    /// Nearness is full up to 2.5 m and gone from 22 m. Halfway between them, at 12.25 m, a
    /// straight line would give 0.5; the expected 0.25 is its square, so the hum stays faint until
    /// the seeker is close.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(12.25f, 0.25f)]
    [InlineData(22f, 0f)]
    [InlineData(40f, 0f)]
    public void TheHum_GrowsWithNearness(float metres, float expected)
    {
        var (level, sounds, _) = Rig();
        using var _ = level;
        using var scope = level.World.Enter();
        // The position is set directly and read back without a step, so the seeker's own movement
        // cannot change the distance.
        level.Seeker.groundPosition = level.Player.Transform.Position + new Vector3(0f, 0f, -metres);
        Assert.Equal(expected, sounds.Nearness(), 3);
    }

    [Fact]
    public void TheHum_IsSilentWhileTheSeekerWaits_AndSoundsOnceItSearches_LouderNearer()
    {
        // The blocker keeps the player out of sight, so the search is still going on when the hum
        // is measured.
        var (level, sounds, _) = Rig(blocker: true);
        using var _ = level;
        Assert.Equal(SeekerStage.Hiding, level.Seeker.stage);
        Assert.False(sounds.hum!.IsPlaying);
        while (level.Seeker.stage == SeekerStage.Hiding)
            level.Step();
        level.Step(12);
        Assert.Equal(SeekerStage.Searching, level.Seeker.stage);
        Assert.True(sounds.hum.IsPlaying);
        float near = sounds.hum.Volume;
        // The bound is a share of humVolume, so it still holds its meaning if that setting
        // changes.
        Assert.True(near > 0.3f * sounds.humVolume, $"hum at {near}");
        using (level.World.Enter())
            level.Player.Transform.Position += new Vector3(0f, 0f, 12f);
        level.Step(12);
        // Twelve metres further away must cost more than 40 percent of the volume, so a slight
        // drift between the two readings is not enough to pass.
        Assert.True(sounds.hum.Volume < near * 0.6f, $"{sounds.hum.Volume} is not quieter than {near}");
    }
}
