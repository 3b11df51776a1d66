/*
 * Checks the audio mixer by playing short synthetic clips into a fresh World, pulling blocks of
 * samples with Mix, and comparing chosen samples with values worked out by hand. Voices advance
 * when samples are mixed, so the size of each block decides how far a sound has got when a check
 * reads it. World comes first in a test because a GameObject made afterwards joins it without
 * being told which world to use. Tests about frames, sources being destroyed or the recording
 * backend go through EngineLoop.Step instead of, or as well as, calling Mix.
 */
using Chameleon.Engine.Audio;
using Chameleon.Engine.Core;

namespace Chameleon.Engine.Tests.Audio;

public class AudioMixTests
{
    // A clip of one constant value: whatever comes out of the mix is its gain.
    private static AudioClip Constant(float value, float seconds, int rate = AudioSystem.OutputRate)
    {
        // The sample count is cut down to a whole number, so a length that falls between two
        // samples loses the fraction.
        var s = new float[(int)(seconds * rate)];
        Array.Fill(s, value);
        return new AudioClip("Constant", s, rate);
    }

    private static float[] Mix(World world, int samples)
    {
        var buffer = new float[samples];
        world.Audio.Mix(buffer);
        return buffer;
    }

    /// <summary>
    /// Every row expects bus volume times master. In the second row a Music voice gets 0.5 * 0.5 =
    /// 0.25 and the Effects volume of 0.1 must not matter; the clip's own 0.5 then makes the sample
    /// 0.125.
    /// </summary>
    [Theory]
    [InlineData(AudioBus.Music, 0.5f, 1f, 1f, 0.5f)]
    [InlineData(AudioBus.Music, 0.5f, 0.1f, 0.5f, 0.25f)]
    [InlineData(AudioBus.Effects, 0.1f, 0.8f, 0.5f, 0.4f)]
    [InlineData(AudioBus.Effects, 1f, 0f, 1f, 0f)]
    public void AVoiceComesOut_AtItsVolume_TimesItsBus_TimesTheMaster(AudioBus bus, float music, float effects, float master, float expected)
    {
        using var world = new World();
        world.Audio.MusicVolume = music;
        world.Audio.EffectsVolume = effects;
        world.Audio.Volume = master;
        world.Audio.Play(Constant(0.5f, 1f), bus, volume: 1f, loop: true);
        var output = Mix(world, 256);
        Assert.Equal(expected * 0.5f, output[255], 5);
        Assert.Equal(expected, world.Audio.BusGain(bus) * 1f, 5);
    }

    [Fact]
    public void ABusTurnedDown_AppliesToWhatAlreadyPlays_GlidingThere()
    {
        using var world = new World();
        world.Audio.Play(Constant(1f, 1f), AudioBus.Music, loop: true);
        Assert.Equal(1f, Mix(world, 64)[63], 5);
        world.Audio.SetBusVolume(AudioBus.Music, 0f);
        // Going from 1 to 0 within 1000 samples takes about 0.001 per sample, so the 0.0011 limit
        // leaves room for rounding but not for a jump. A much shorter block would need bigger
        // steps and break the limit.
        var block = Mix(world, 1000);
        // No step: each sample moves by one thousandth of the change.
        for (int i = 1; i < block.Length; i++)
            Assert.True(MathF.Abs(block[i] - block[i - 1]) < 0.0011f, $"jump at {i}");
        Assert.Equal(0f, Mix(world, 16)[15], 5);
    }

    [Fact]
    public void ALoop_WrapsAround_AOneShot_EndsAndLeaves()
    {
        using var world = new World();
        // 100 samples at half the output rate: each lasts two output samples.
        var ramp = new float[100];
        for (int i = 0; i < ramp.Length; i++)
            ramp[i] = i / 100f;
        var loop = world.Audio.Play(new AudioClip("Ramp", ramp, AudioSystem.OutputRate / 2), AudioBus.Music, loop: true)!;
        var once = world.Audio.Play(Constant(0.25f, 100f / AudioSystem.OutputRate), AudioBus.Effects)!;
        // Output sample n reads the ramp at n / 2. Sample 99 is at 49.5, about 0.5, plus the last
        // sample of the one-shot at 0.25; sample 250 is at 125, which wraps to 25 and gives 0.25.
        var output = Mix(world, 300);
        Assert.Equal(0.25f, output[0], 5);
        Assert.Equal(0.25f + 0.5f, output[99], 2);
        // The one-shot's 100 samples are over; the loop is back at its start after 200.
        Assert.Equal(0f, output[200], 5);
        Assert.Equal(0.25f, output[250], 2);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.Equal([loop], world.Audio.Voices);
    }

    [Fact]
    public void ASourcesLoop_FollowsItsVolume_AndEndsWithTheSource()
    {
        using var world = new World();
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = Constant(1f, 0.1f);
        source.Loop = true;
        source.Bus = AudioBus.Music;
        source.Volume = 0.5f;
        source.Play();
        Assert.True(source.IsPlaying);
        Mix(world, 16);
        source.Volume = 0.2f;
        // This block takes up the change from 0.5 to 0.2; the check reads the following block,
        // where the gain has settled.
        Mix(world, 16);
        Assert.Equal(0.2f, Mix(world, 16)[15], 5);
        // The voice is fetched while the source still exists, since the checks below need it after
        // the source is gone.
        var voice = source.Voice!;

        GameObject.Destroy(source.GameObject);
        // Destroy takes effect at the end of a frame, so a step has to run before the voice can be
        // expected to stop.
        EngineLoop.Step(world, 1f / 60f);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, Mix(world, 16)[15]);
    }

    [Fact]
    public void WhilePaused_TheMixIsSilent_AndEverythingHolds()
    {
        using var world = new World();
        var voice = world.Audio.Play(Constant(0.5f, 0.01f), AudioBus.Effects)!;
        Mix(world, 100);
        world.Audio.Paused = true;
        // The 0.01 second clip is shorter than 1000 samples at any output rate below 100,000. A
        // voice that kept moving during the pause would have run out here, and the checks after
        // resuming would fail.
        Assert.Equal(0f, Mix(world, 1000).Max());
        // A sound asked for during the pause is refused with null, not queued for later.
        Assert.Null(world.Audio.Play(Constant(0.5f, 0.01f), AudioBus.Effects));
        world.Audio.Paused = false;
        Assert.Equal(0.5f, Mix(world, 100)[99], 5);
        Assert.True(voice.IsPlaying);
    }

    [Fact]
    public void EachVoice_MeasuresWhatItAddedToTheMix()
    {
        using var world = new World();
        world.Audio.Volume = 0.5f;
        var clip = new float[AudioSystem.OutputRate / 10];
        for (int i = 0; i < clip.Length; i++)
            clip[i] = MathF.Sin(MathF.Tau * 441f * i / AudioSystem.OutputRate) * 0.8f;
        // The master of 0.5 halves the 0.8 sine, so the peak is 0.4 and the RMS of a sine is that
        // over the square root of 2, about 0.283.
        var voice = world.Audio.Play(new AudioClip("Tone", clip), AudioBus.Effects)!;
        // The extra 100 samples carry the mix past the end of the clip so that the voice finishes.
        // Counting that silence would pull the RMS below the expected value.
        Mix(world, clip.Length + 100);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0.4f, voice.Peak, 3);
        Assert.Equal(0.4f / MathF.Sqrt(2f), voice.MomentaryRms, 3);
        Assert.Equal(0.4f / MathF.Sqrt(2f), voice.Rms, 3);
        Assert.Same(voice, world.Audio.History[^1]);
    }

    [Fact]
    public void FramesOfRealTime_MakeTheirSamples_WithoutLosingFractions()
    {
        using var world = new World();
        int total = 0;
        for (int i = 0; i < 60; i++)
            total += world.Audio.SamplesFor(1f / 60f);
        // Sixty steps of 1/60 make one second. One sample may be missing because 1f / 60f is not
        // exact and a remainder can still be waiting.
        Assert.InRange(total, AudioSystem.OutputRate - 1, AudioSystem.OutputRate);
        Assert.Equal(0, world.Audio.SamplesFor(-1f));
    }

    [Fact]
    public void TheRecorder_KeepsTheFirstSecondsOfTheMix_AndOnlyThose()
    {
        using var world = new World();
        var output = new RecordingAudioBackend { CaptureSeconds = 0.5f };
        world.Audio.Backend = output;
        world.Audio.Play(Constant(0.3f, 2f), AudioBus.Music, loop: true);
        // Sixty frames make about one second of sound, twice what the recorder may keep, so the
        // count shows that it stops at the limit.
        for (int i = 0; i < 60; i++)
            EngineLoop.Step(world, 1f / 60f);
        Assert.Equal(AudioSystem.OutputRate / 2, output.CapturedCount);
        Assert.Equal(0.3f, output.Captured[^1], 5);
        Assert.Equal(0.3f, output.Captured[0], 5);
    }

    [Fact]
    public void BeyondTheVoiceLimit_TheOldestOneShotMakesRoom_NotALoop()
    {
        using var world = new World();
        var music = world.Audio.Play(Constant(0.1f, 1f), AudioBus.Music, loop: true)!;
        var first = world.Audio.Play(Constant(0.1f, 1f), AudioBus.Effects)!;
        // With the two voices above this makes MaxVoices + 1 plays, one too many. Nothing is mixed
        // in between, so the first one-shot cannot have ended by running out.
        for (int i = 2; i < AudioSystem.MaxVoices + 1; i++)
            world.Audio.Play(Constant(0.1f, 1f), AudioBus.Effects);
        Assert.Equal(AudioSystem.MaxVoices, world.Audio.Voices.Count);
        Assert.True(music.IsPlaying);
        Assert.False(first.IsPlaying);
    }

    [Fact]
    public void OnceTheHistoryIsFull_EndedVoicesAreReused_AndASourceNeverStopsASoundNotItsOwn()
    {
        using var world = new World();
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = Constant(0.1f, 0.001f);
        source.Play();
        Mix(world, 100);
        Assert.False(source.IsPlaying);
        var blip = Constant(0.1f, 0.001f);
        // Enough short sounds are played to fill the history, each mixed past its end before the
        // next begins.
        for (int i = 0; i < AudioSystem.HistoryCapacity; i++)
        {
            world.Audio.Play(blip, AudioBus.Effects);
            Mix(world, 100);
        }
        var music = world.Audio.Play(Constant(0.2f, 1f), AudioBus.Music, loop: true)!;
        // One buffer serves the whole measured loop, because the Mix helper makes a new array per
        // call and would spoil the zero-allocation check.
        var block = new float[100];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            world.Audio.Play(blip, AudioBus.Effects);
            world.Audio.Mix(block);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(AudioSystem.HistoryCapacity, world.Audio.History.Count);
        // Whatever voice the source's first sound has become, stopping the source leaves it alone.
        source.Stop();
        Assert.True(music.IsPlaying);
        // The source's clip is a different object from blip, so an entry still holding it would be
        // caught here, as would a reused voice that kept an old clip.
        Assert.All(world.Audio.History, v => Assert.Equal(v.Loop ? music.Clip : blip, v.Clip));
    }
}
