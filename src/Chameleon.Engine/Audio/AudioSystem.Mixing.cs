namespace Chameleon.Engine.Audio;

public sealed partial class AudioSystem
{
    // Output samples not yet owed whole: a frame's seconds rarely make a whole number of samples.
    private double _owedSamples;

    /// <summary>How many output samples <paramref name="seconds"/> of real time make, carrying the fractions over.</summary>
    public int SamplesFor(float seconds)
    {
        if (!(seconds > 0f))
            return 0;
        _owedSamples += Math.Min(seconds, 1f) * OutputRate;
        int whole = (int)_owedSamples;
        _owedSamples -= whole;
        return whole;
    }

    /// <summary>
    /// Mixes the next <paramref name="output"/>.Length samples of every voice into it (overwriting it) and moves
    /// them on; while paused it writes silence and nothing moves. Samples are not limited: a sum beyond ±1 is
    /// what the tests call clipping, and the device's conversion clamps it.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        if (_paused)
            return;
        for (int v = _voices.Count - 1; v >= 0; v--)
        {
            var voice = _voices[v];
            if (voice.IsPlaying)
                MixVoice(voice, output);
            if (!voice.IsPlaying)
            {
                voice.CloseWindow();
                _voices.RemoveAt(v);
            }
        }
    }

    /// <summary>Moves every voice on by <paramref name="samples"/> output samples without mixing them (no one listens).</summary>
    public void Skip(int samples)
    {
        if (_paused || samples <= 0)
            return;
        for (int v = _voices.Count - 1; v >= 0; v--)
        {
            var voice = _voices[v];
            if (voice.IsPlaying)
            {
                double step = voice.Pitch * voice.Clip.SampleRate / OutputRate;
                voice.Position += step * samples;
                int length = voice.Clip.SampleCount;
                if (voice.Loop)
                    voice.Position %= length;
                else if (voice.Position >= length)
                    voice.Finish();
            }
            if (!voice.IsPlaying)
                _voices.RemoveAt(v);
        }
    }

    private void MixVoice(AudioVoice voice, Span<float> output)
    {
        var samples = voice.Clip.Samples;
        int length = samples.Length;
        double step = voice.Pitch * voice.Clip.SampleRate / OutputRate;
        float target = voice.Volume * BusGain(voice.Bus);
        float gain = voice.AppliedGain < 0f ? target : voice.AppliedGain;
        // The whole block ramps from the last gain to the new one: a loop's volume set every frame glides.
        float ramp = (target - gain) / output.Length;
        double position = voice.Position;
        for (int i = 0; i < output.Length; i++)
        {
            if (position >= length)
            {
                if (!voice.Loop)
                {
                    voice.Finish();
                    break;
                }
                position -= length;
            }
            int index = (int)position;
            float frac = (float)(position - index);
            int next = index + 1;
            float b = next < length ? samples[next] : voice.Loop ? samples[0] : 0f;
            float s = (samples[index] + (b - samples[index]) * frac) * gain;
            output[i] += s;
            voice.Measure(s);
            gain += ramp;
            position += step;
        }
        voice.Position = position;
        voice.AppliedGain = target;
    }
}
