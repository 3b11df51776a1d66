/*
 * Checks how an AudioSource hands sounds to the world's audio backend, when it refuses to, and how
 * the built-in effects are shaped. Rig connects a new world, a source and a recording backend, so
 * tests can read what was started without a sound device. The backend that throws stands in for a
 * failing output. The effect tests need no world: they measure the clips' samples with the small
 * helpers further down.
 */
using Chameleon.Engine.Audio;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// The world is made before the GameObject, which joins it on creation. The caller takes over
    /// the world and has to dispose it, which is why the tests bind it to a using variable.
    /// </summary>
    private static (World World, AudioSource Source, RecordingAudioBackend Output) Rig()
    {
        var world = new World();
        var output = new RecordingAudioBackend();
        world.Audio.Backend = output;
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        return (world, source, output);
    }

    [Fact]
    public void PlayOneShot_GoesOutWithTheSourcesVolumeAndPitch_OverWhatPlays()
    {
        var (world, source, output) = Rig();
        using var _ = world;
        source.Volume = 0.5f;
        source.Pitch = 1.25f;
        Assert.True(source.PlayOneShot(SoundEffects.PickChime, 0.8f));
        Assert.True(source.PlayOneShot(SoundEffects.PaintSplat));
        Assert.Equal(2, output.Played.Count);
        Assert.Same(SoundEffects.PickChime, output.Played[0].Clip);
        // Source volume and one-shot volume multiply: 0.5 * 0.8 = 0.4.
        Assert.Equal(0.4f, output.Played[0].Volume, 4);
        Assert.Equal(1.25f, output.Played[0].Pitch);
        Assert.Same(SoundEffects.PaintSplat, output.Played[1].Clip);
    }

    [Fact]
    public void NothingPlays_WithoutAClip_WhenMuted_Disabled_OrPaused()
    {
        var (world, source, output) = Rig();
        using var _ = world;
        Assert.False(source.PlayOneShot(null));
        source.Mute = true;
        Assert.False(source.PlayOneShot(SoundEffects.ButtonClick));
        source.Mute = false;
        source.Enabled = false;
        Assert.False(source.PlayOneShot(SoundEffects.ButtonClick));
        source.Enabled = true;

        // The static switch reaches this world's backend, as the next check shows, and has to be
        // turned off again before the last sound can play.
        AudioListener.Pause = true;
        Assert.True(output.IsPaused);
        Assert.False(source.PlayOneShot(SoundEffects.ButtonClick));
        AudioListener.Pause = false;
        Assert.False(output.IsPaused);
        Assert.True(source.PlayOneShot(SoundEffects.ButtonClick));
        // Four attempts were refused and one went out; refused sounds appear neither in the
        // backend's list nor in PlayedCount.
        Assert.Single(output.Played);
        Assert.Equal(1, world.Audio.PlayedCount);
    }

    [Fact]
    public void ABrokenOutput_LosesTheSoundButNotTheGame()
    {
        var (world, source, _) = Rig();
        using var __ = world;
        world.Audio.Backend = new ThrowingBackend();
        // The exception from OnStarted is turned into a false result and does not reach the
        // caller.
        Assert.False(source.PlayOneShot(SoundEffects.InvalidBuzz));
        // An output that fails while it takes the mix is replaced by a silent one, and the frame goes on.
        EngineLoop.Step(world, 1f / 60f);
        Assert.IsType<RecordingAudioBackend>(world.Audio.Backend);
    }

    /// <summary>
    /// The two numbers are the shortest and longest allowed length in seconds.
    /// </summary>
    public static TheoryData<string, float, float> Clips() => new()
    {
        { "chime", 0.3f, 0.6f },
        { "splat", 0.1f, 0.3f },
        { "buzz", 0.2f, 0.4f },
        { "click", 0.02f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Effects_AreShortPeakAtPointEightAndFadeOut(string name, float minLength, float maxLength)
    {
        var clip = Clip(name);
        Assert.InRange(clip.Length, minLength, maxLength);
        float peak = 0f;
        foreach (float v in clip.Samples)
            peak = MathF.Max(peak, MathF.Abs(v));
        Assert.Equal(0.8f, peak, 3);
        // The last tenth is far quieter than the loudest tenth: no clip ends in a click.
        Assert.True(Rms(clip, 0.9f, 1f) < 0.25f * MaxTenthRms(clip), $"{name} does not fade out");
    }

    [Fact]
    public void Buzz_IsLow_AndChime_IsHigh()
    {
        // A steady tone crosses zero twice per cycle, so half the crossings per second is its
        // rough pitch in hertz: 220 crossings mean 110 Hz.
        Assert.InRange(CrossingsPerSecond(SoundEffects.InvalidBuzz) / 2f, 90f, 140f);
        Assert.InRange(CrossingsPerSecond(SoundEffects.PickChime) / 2f, 1100f, 2500f);
    }

    private static AudioClip Clip(string name) => name switch
    {
        "chime" => SoundEffects.PickChime,
        "splat" => SoundEffects.PaintSplat,
        "buzz" => SoundEffects.InvalidBuzz,
        _ => SoundEffects.ButtonClick,
    };

    /// <summary>
    /// Bounds are fractions of the clip, with from below 1. The end is at least one sample after
    /// the start, so a very short clip still gives a range to read and no division by zero.
    /// </summary>
    private static float Rms(AudioClip clip, float from, float to)
    {
        var s = clip.Samples;
        int a = (int)(from * s.Length);
        int b = Math.Max(a + 1, (int)(to * s.Length));
        double sum = 0;
        for (int i = a; i < b; i++)
            sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / (b - a));
    }

    /// <summary>
    /// Compares ten equal slices by RMS and not by peak, so a single loud sample does not decide
    /// which slice is loudest.
    /// </summary>
    private static float MaxTenthRms(AudioClip clip)
    {
        float best = 0f;
        for (int i = 0; i < 10; i++)
            best = MathF.Max(best, Rms(clip, i / 10f, (i + 1) / 10f));
        return best;
    }

    private static float CrossingsPerSecond(AudioClip clip)
    {
        var s = clip.Samples;
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // Zero counts as positive here, so passing from -0.1 through 0 to 0.1 is one crossing,
            // not two.
            if ((s[i - 1] < 0f) != (s[i] < 0f))
                crossings++;
        }
        return crossings / clip.Length;
    }

    /// <summary>
    /// Reports itself as available so that the audio system really calls it, then throws both when
    /// a voice starts and when the mix is taken. Pausing does nothing, which keeps the failures to
    /// those two paths.
    /// </summary>
    private sealed class ThrowingBackend : IAudioBackend
    {
        public bool IsAvailable => true;

        public void OnStarted(AudioVoice voice, float gain) => throw new InvalidOperationException("device lost");

        public void Pump(AudioSystem audio, float seconds) => throw new InvalidOperationException("device lost");

        public void SetPaused(bool paused)
        {
        }
    }
}
