using Chameleon.Game.Audio;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Paint;
using Chameleon.Game.Seeker;
using Chameleon.Game.Tests.Content.Levels;
using Chameleon.Game.Tests.Paint;
using Chameleon.Game.Tutorial;
using Xunit.Abstractions;

namespace Chameleon.Game.Tests.Audio;

/// <summary>
/// A short run of the first level recorded as the player would hear it: the mix itself, measured. The player
/// poses, paints, picks a colour off a wall, ends the pose and stands in the open until the seeker spots them.
/// </summary>
[Collection(SharedBrushColorCollection.Name)]
public class LevelMixTests(ITestOutputHelper output)
{
    /// <summary>How far above the music a cue may come at its loudest 50 ms: 6 dB, twice the level.</summary>
    public const float MarginOverMusic = 2f;

    private static float Db(float level) => level <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(level);

    [Fact]
    public void TheFirstLevel_Mixed_NeverClips_AndNoCueStandsFarAboveTheMusic()
    {
        var recorder = new RecordingAudioBackend { CaptureSeconds = 60f };
        using var rig = new LevelRig(LevelLibrary.Levels[0].Scene, services: w => w.Audio.Backend = recorder);
        rig.Click(InstructionOverlayBuilder.OkButtonName);
        rig.Click(GameplayInstructionSystem.PoseButtonName);
        rig.Click(GameplayInstructionSystem.PoseOptionPrefix + "1");
        rig.Step(60);
        var chest = rig.Inside(() => Camera.Main!.WorldToScreenPoint(rig.Player.GetComponentInChildren<Animator>()!.GetBoneTransform(HumanoidBone.Chest)!.Position));
        rig.Input.MouseMove(chest.X, chest.Y);
        rig.Step();
        rig.Input.MouseDown();
        for (int i = 0; i < 30; i++)
        {
            rig.Input.MouseMove(chest.X + 2f * i, chest.Y - 3f * i);
            rig.Step();
        }
        rig.Input.MouseUp();
        rig.Step();
        // A press on the scenery far from the character: a colour pick.
        rig.Input.MouseMove(40f, 360f);
        rig.Step();
        rig.Input.MouseDown();
        rig.Step();
        rig.Input.MouseUp();
        rig.Step(5);
        // Then out of the pose, standing in the street where the seeker cannot miss them.
        rig.Click(CharacterBrushPainter.EndPoseButtonName);

        var seeker = rig.Inside(() => EngineObject.FindFirstObjectOfType<SeekerController>()!);
        for (int i = 0; i < 4000 && !seeker.IsDecided; i++)
            rig.Step();
        rig.Step(60);
        Assert.Equal(SeekerStage.Lost, seeker.stage);

        var history = rig.World.Audio.History;
        var music = history.Single(v => v.Clip == Soundscape.Music(1));
        float musicLevel = music.Rms;
        output.WriteLine($"{"cue",-22} {"bus",-8} {"start s",8} {"peak dBFS",10} {"loudest 50 ms dBFS",19}");
        foreach (var group in history.GroupBy(v => v.Name))
        {
            var loudest = group.MaxBy(v => v.MomentaryRms)!;
            output.WriteLine($"{group.Key,-22} {loudest.Bus,-8} {group.First().StartTime,8:F2} {Db(group.Max(v => v.Peak)),10:F1} {Db(loudest.MomentaryRms),19:F1}  x{group.Count()}");
        }
        var mix = recorder.Captured;
        float peak = 0f;
        double sum = 0;
        foreach (float s in mix)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s * s;
        }
        output.WriteLine($"music rms {Db(musicLevel):F1} dBFS; mix over {mix.Length / (float)AudioSystem.OutputRate:F1} s: peak {Db(peak):F1} dBFS, rms {Db((float)Math.Sqrt(sum / mix.Length)):F1} dBFS");

        Assert.True(mix.Length > 20 * AudioSystem.OutputRate, "the run recorded too little");
        Assert.True(peak < 1f, $"the mix clips: peak {peak:F3}");
        foreach (var clip in new[] { SoundEffects.ButtonClick, SoundEffects.PaintSplat, Soundscape.Ambience(1),
                     Soundscape.SeekerHum, Soundscape.SuspiciousCue, Soundscape.SpottedSting })
            Assert.True(history.Any(v => v.Clip == clip && v.MixedSamples > 0), $"{clip.Name} was never heard");
        // Headless the frame cannot be read, so the pick answers with the buzz; in a window it is the chime.
        Assert.Contains(history, v => v.Clip == SoundEffects.PickChime || v.Clip == SoundEffects.InvalidBuzz);
        Assert.True(history.Count(v => v.Clip == SoundEffects.ButtonClick) >= 4, "a press on a button went unheard");
        foreach (var voice in history.Where(v => v.Clip != music.Clip && v.MixedSamples > 0))
            Assert.True(voice.MomentaryRms <= musicLevel * MarginOverMusic,
                $"{voice.Name} at {Db(voice.MomentaryRms):F1} dBFS is more than 6 dB over the music's {Db(musicLevel):F1} dBFS");
    }

    public static TheoryData<string, float> Cues() => new()
    {
        { "click", 0.6f },
        { "chime", PaintSounds.FeedbackVolume },
        { "splat", PaintSounds.FeedbackVolume },
        { "buzz", PaintSounds.FeedbackVolume },
        { "hum", SeekerSounds.DefaultHumVolume },
        { "suspicious", SeekerSounds.DefaultSuspiciousVolume },
        { "spotted", SeekerSounds.DefaultSpottedVolume },
        { "win", SeekerSounds.DefaultWinVolume },
    };

    // Every cue at the volume it plays at, against the quietest level's music at its own: the cues the run
    // above cannot reach (the chime, the jingle) are held to the same margin.
    [Theory]
    [MemberData(nameof(Cues))]
    public void EachCue_AtItsVolume_StaysWithinTheMarginOverEveryLevelsMusic(string cue, float volume)
    {
        var clip = cue switch
        {
            "click" => SoundEffects.ButtonClick,
            "chime" => SoundEffects.PickChime,
            "splat" => SoundEffects.PaintSplat,
            "buzz" => SoundEffects.InvalidBuzz,
            "hum" => Soundscape.SeekerHum,
            "suspicious" => Soundscape.SuspiciousCue,
            "spotted" => Soundscape.SpottedSting,
            _ => Soundscape.WinJingle,
        };
        float music = float.MaxValue;
        for (int level = 1; level <= Soundscape.Styles; level++)
            music = MathF.Min(music, Rms(Soundscape.Music(level).Samples) * LevelSounds.DefaultMusicVolume);
        float loudest = 0f;
        var s = clip.Samples;
        int window = clip.SampleRate / 20;
        for (int at = 0; at + window <= s.Length; at += window / 2)
            loudest = MathF.Max(loudest, Rms(s.Slice(at, window)));
        output.WriteLine($"{clip.Name}: loudest 50 ms {Db(loudest * volume):F1} dBFS, quietest music {Db(music):F1} dBFS");
        Assert.True(loudest * volume <= music * MarginOverMusic, $"{clip.Name} at {Db(loudest * volume):F1} dBFS over music at {Db(music):F1} dBFS");
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float v in samples)
            sum += v * v;
        return samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length);
    }
}
