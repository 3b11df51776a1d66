namespace Chameleon.Game.Audio;

/// <summary>
/// The game's sounds beyond the interface's: each level's music and ambience (loops) and the seeker's hum
/// (a loop), its suspicious cue, the sting when it spots the player and the jingle of a win. All are
/// synthesised on first use and shared; each peaks at 0.8, and <see cref="LevelSounds"/> and
/// <see cref="SeekerSounds"/> set how loud they play.
/// </summary>
public static class Soundscape
{
    /// <summary>Levels with a style of their own; later levels take these in turn.</summary>
    public const int Styles = 4;

    private static readonly Lazy<AudioClip>[] s_music = Make(BuildMusic);
    private static readonly Lazy<AudioClip>[] s_ambience = Make(BuildAmbience);
    private static readonly Lazy<AudioClip> s_hum = new(BuildHum);
    private static readonly Lazy<AudioClip> s_suspicious = new(BuildSuspicious);
    private static readonly Lazy<AudioClip> s_spotted = new(BuildSpotted);
    private static readonly Lazy<AudioClip> s_win = new(BuildWin);

    /// <summary>The music loop of level <paramref name="levelNumber"/> (from 1).</summary>
    public static AudioClip Music(int levelNumber) => s_music[Style(levelNumber)].Value;

    /// <summary>The ambience loop of level <paramref name="levelNumber"/> (from 1).</summary>
    public static AudioClip Ambience(int levelNumber) => s_ambience[Style(levelNumber)].Value;

    public static AudioClip SeekerHum => s_hum.Value;

    public static AudioClip SuspiciousCue => s_suspicious.Value;

    public static AudioClip SpottedSting => s_spotted.Value;

    public static AudioClip WinJingle => s_win.Value;

    private static int Style(int levelNumber) => ((Math.Max(1, levelNumber) - 1) % Styles + Styles) % Styles;

    private static Lazy<AudioClip>[] Make(Func<int, AudioClip> build)
    {
        var clips = new Lazy<AudioClip>[Styles];
        for (int i = 0; i < Styles; i++)
        {
            int style = i;
            clips[i] = new Lazy<AudioClip>(() => build(style));
        }
        return clips;
    }

    // Four bars of four beats over a progression (chord roots as MIDI notes, each a major or minor triad),
    // with a light melody picked from the chord's tones by a seeded hand, a bass on the beats and, for the
    // busier levels, a tick on the off-beats.
    private sealed record MusicStyle(string Name, float Bpm, int[] Roots, bool[] Minor, bool Ticks, float PluckDecay, int Seed);

    private static readonly MusicStyle[] s_styles =
    {
        // Market street: bright and bouncy.
        new("Market Street Music", 112f, [60, 65, 67, 60], [false, false, false, false], true, 7f, 11),
        // Warehouse: minor, slower, muffled.
        new("Warehouse Music", 92f, [57, 53, 55, 52], [true, false, false, true], false, 9f, 23),
        // Garden: warm and slow, ringing.
        new("Garden Music", 84f, [65, 62, 70, 60], [false, true, false, false], false, 4f, 37),
        // Rooftop: quick and a little tense.
        new("Rooftop Music", 124f, [62, 60, 58, 57], [true, false, false, false], true, 8f, 41),
    };

    private static AudioClip BuildMusic(int style)
    {
        var s = s_styles[style];
        int rate = Synth.LoopRate;
        float beat = 60f / s.Bpm;
        var buffer = new float[(int)MathF.Round(16f * beat * rate)];
        var random = new Random(s.Seed);
        for (int bar = 0; bar < 4; bar++)
        {
            int root = s.Roots[bar];
            int third = root + (s.Minor[bar] ? 3 : 4);
            int fifth = root + 7;
            int[] tones = [root + 12, third + 12, fifth + 12, root + 24];
            float barStart = bar * 4f * beat;
            foreach (int note in new[] { root, third, fifth })
                Synth.Pad(buffer, rate, barStart, 4f * beat, note, 0.10f);
            for (int b = 0; b < 4; b++)
            {
                Synth.Bass(buffer, rate, barStart + b * beat, beat * 0.9f, root - 24 + (b == 2 ? 7 : 0), 0.22f);
                if (s.Ticks)
                    Synth.Tick(buffer, rate, barStart + (b + 0.5f) * beat, 0.10f, random);
            }
            // Eighth notes, some left out, so the tune breathes.
            for (int e = 0; e < 8; e++)
            {
                if (random.NextDouble() < 0.3)
                    continue;
                int note = tones[random.Next(tones.Length)];
                Synth.Pluck(buffer, rate, barStart + e * beat * 0.5f, beat * 1.5f, note, 0.30f, s.PluckDecay);
            }
        }
        return Synth.Finish(s.Name, buffer, rate);
    }

    private static AudioClip BuildAmbience(int style)
    {
        int rate = Synth.LoopRate;
        var buffer = new float[8 * rate];
        var random = new Random(100 + style);
        switch (style)
        {
            case 0:
                // A street: the murmur of people and traffic, a far bird now and then.
                Synth.Noise(buffer, rate, 0.05f, 1f, random, p => 0.8f + 0.2f * MathF.Sin(MathF.Tau * 2f * p));
                Synth.Chirp(buffer, rate, 1.3f, 0.12f, 3200f, 4200f, 0.05f);
                Synth.Chirp(buffer, rate, 1.5f, 0.10f, 3400f, 4400f, 0.04f);
                Synth.Chirp(buffer, rate, 5.8f, 0.14f, 3000f, 3900f, 0.05f);
                break;
            case 1:
                // A warehouse: the mains hum of the lights, a hollow air, a drip.
                Synth.Noise(buffer, rate, 0.02f, 1.2f, random);
                for (int i = 0; i < buffer.Length; i++)
                {
                    float t = i / (float)rate;
                    buffer[i] += 0.04f * (MathF.Sin(MathF.Tau * 50f * t) + 0.5f * MathF.Sin(MathF.Tau * 100f * t));
                }
                Synth.Pluck(buffer, rate, 2.2f, 0.4f, 96, 0.06f, 18f);
                Synth.Pluck(buffer, rate, 6.1f, 0.4f, 98, 0.05f, 18f);
                break;
            case 2:
                // A garden: wind in the hedges rising and falling, birds.
                Synth.Noise(buffer, rate, 0.09f, 0.8f, random, p => 0.5f + 0.5f * MathF.Sin(MathF.Tau * p) * MathF.Sin(MathF.Tau * p));
                foreach (float at in new[] { 0.7f, 0.85f, 3.1f, 3.3f, 3.45f, 6.4f })
                    Synth.Chirp(buffer, rate, at, 0.1f, 2800f + 900f * (float)random.NextDouble(), 4200f, 0.06f);
                break;
            default:
                // A rooftop: a stronger wind and the city's rumble far below.
                Synth.Noise(buffer, rate, 0.12f, 0.9f, random, p => 0.6f + 0.4f * MathF.Sin(MathF.Tau * 3f * p));
                Synth.Noise(buffer, rate, 0.01f, 1.6f, random);
                break;
        }
        return Synth.Finish(style switch { 0 => "Street Ambience", 1 => "Warehouse Ambience", 2 => "Garden Ambience", _ => "Rooftop Ambience" }, buffer, rate);
    }

    private static AudioClip BuildHum()
    {
        int rate = Synth.LoopRate;
        // One second: every partial and the wobble make whole cycles in it, so the loop is seamless.
        var buffer = new float[rate];
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)rate;
            float wobble = 1f + 0.25f * MathF.Sin(MathF.Tau * 4f * t);
            float drone = MathF.Sin(MathF.Tau * 98f * t) + 0.6f * MathF.Sin(MathF.Tau * 196f * t) + 0.25f * MathF.Tanh(3f * MathF.Sin(MathF.Tau * 294f * t));
            buffer[i] = drone * wobble;
        }
        return Synth.Finish("Seeker Hum", buffer, rate);
    }

    private static AudioClip BuildSuspicious()
    {
        int rate = AudioSystem.OutputRate;
        var buffer = new float[(int)(0.5f * rate)];
        // "Hm?": two notes, the second higher, with a little upward bend.
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)rate;
            float first = t < 0.16f ? MathF.Sin(MathF.Tau * 660f * t) * Synth.Attack(t, 0.01f) * Synth.Release(t, 0.16f, 0.04f) : 0f;
            float t2 = t - 0.18f;
            float second = 0f;
            if (t2 > 0f)
            {
                float f = 880f + 120f * MathF.Min(1f, t2 / 0.2f);
                second = MathF.Sin(MathF.Tau * f * t2) * Synth.Attack(t2, 0.01f) * MathF.Exp(-t2 * 6f) * Synth.Release(t, 0.5f, 0.08f);
            }
            buffer[i] = first + second + 0.3f * MathF.Sin(MathF.Tau * 3f * 660f * t) * (t < 0.16f ? MathF.Exp(-t * 30f) : 0f);
        }
        return Synth.Finish("Seeker Suspicious", buffer, rate);
    }

    private static AudioClip BuildSpotted()
    {
        int rate = AudioSystem.OutputRate;
        var buffer = new float[(int)(0.9f * rate)];
        var random = new Random(5);
        float low = 0f;
        // A stab of a clashing chord over a noise hit: caught.
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)rate;
            float env = Synth.Attack(t, 0.005f) * MathF.Exp(-t * 3.5f) * Synth.Release(t, 0.9f, 0.1f);
            float chord = 0f;
            foreach (float f in new[] { 311.1f, 440f, 466.2f, 622.3f })
                chord += MathF.Tanh(2f * MathF.Sin(MathF.Tau * f * t));
            low += ((float)random.NextDouble() * 2f - 1f - low) * 0.3f;
            buffer[i] = (chord * 0.25f + low * 1.5f * MathF.Exp(-t * 18f)) * env;
        }
        return Synth.Finish("Spotted Sting", buffer, rate);
    }

    private static AudioClip BuildWin()
    {
        int rate = AudioSystem.OutputRate;
        var buffer = new float[(int)(1.6f * rate)];
        // Up a major arpeggio to the octave, the last note held: found nothing, you win.
        int[] notes = [72, 76, 79, 84];
        for (int n = 0; n < notes.Length; n++)
        {
            float start = n * 0.13f;
            bool last = n == notes.Length - 1;
            Synth.Pluck(buffer, rate, start, 1.6f - start - 0.01f, notes[n], last ? 1f : 0.8f, last ? 2.5f : 5f);
            Synth.Pluck(buffer, rate, start, 1.6f - start - 0.01f, notes[n] + 12, 0.25f, 6f);
        }
        for (int i = (int)(1.5f * rate); i < buffer.Length; i++)
            buffer[i] *= (buffer.Length - i) / (0.1f * rate);
        return Synth.Finish("Win Jingle", buffer, rate);
    }
}
