namespace Hallpass.Engine.Audio;

/// <summary>
/// The game's sounds, made from waveforms in code so that no recording has to ship. Every call builds the same
/// samples; cache the clips. The music loops end where they begin, so they repeat without a click.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 22050;

    // Note numbers are MIDI: 60 is middle C; -1 is a rest.
    private static readonly int[] MenuMelody =
    [
        76, 79, 81, 79, 76, -1, 74, 72,
        74, 76, 79, 76, 74, -1, 71, 67,
        72, 76, 79, 81, 79, 76, 74, 76,
        77, 76, 74, 72, 74, -1, 72, -1,
    ];

    private static readonly int[] MenuBass = [48, 43, 45, 41];

    private static readonly int[] GameplayMelody =
    [
        69, -1, 72, 69, 76, -1, 74, 72,
        71, -1, 74, 71, 79, -1, 76, 74,
        72, -1, 76, 72, 77, 76, 74, 72,
        71, 72, 74, 76, 71, -1, 68, -1,
    ];

    private static readonly int[] GameplayBass = [45, 43, 41, 40];

    /// <summary>A calm four-bar loop: a sine melody in eighths over a triangle bass, about 9.6 s.</summary>
    public static AudioClip MenuMusic() =>
        Music("MenuMusic", MenuMelody, MenuBass, beatsPerMinute: 100, leadVolume: 0.32f, bassVolume: 0.3f, hats: false);

    /// <summary>A brisker four-bar loop with a ticking hi-hat, about 6.9 s.</summary>
    public static AudioClip GameplayMusic() =>
        Music("GameplayMusic", GameplayMelody, GameplayBass, beatsPerMinute: 140, leadVolume: 0.28f, bassVolume: 0.32f, hats: true);

    /// <summary>A short bright blip.</summary>
    public static AudioClip ButtonClick()
    {
        float[] s = Buffer(0.07);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            double frequency = 1800 - (9000 * t);
            double envelope = Math.Exp(-t * 60);
            s[i] = (float)(Math.Sin(2 * Math.PI * frequency * t) * envelope * 0.6);
        }

        return Finish("ButtonClick", s);
    }

    /// <summary>A typewriter key: a burst of filtered noise over a low knock.</summary>
    public static AudioClip KeyClick()
    {
        float[] s = Buffer(0.045);
        var noise = new Noise(7);
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SampleRate;
            float white = noise.Next();
            low += 0.35f * (white - low);
            double knock = Math.Sin(2 * Math.PI * 180 * t) * Math.Exp(-t * 90);
            s[i] = (float)(((white - low) * Math.Exp(-t * 160) * 0.7) + (knock * 0.4));
        }

        return Finish("KeyClick", s);
    }

    /// <summary>Two quick rising chimes with a sparkle on top: something picked up.</summary>
    public static AudioClip PickUp()
    {
        float[] s = Buffer(0.45);
        AddNote(s, 0, 0.1, Frequency(84), 0.35f, Wave.Sine, release: 0.05);
        AddNote(s, 0.08, 0.28, Frequency(91), 0.35f, Wave.Sine, release: 0.2);
        AddNote(s, 0.08, 0.28, Frequency(91) * 2, 0.08f, Wave.Sine, release: 0.2);
        return Finish("PickUp", s);
    }

    /// <summary>Three falling notes and a sagging last one: the level is lost.</summary>
    public static AudioClip LevelFailed()
    {
        float[] s = Buffer(1.9);
        int[] notes = [67, 66, 65];
        for (int n = 0; n < notes.Length; n++)
        {
            AddNote(s, n * 0.38, 0.34, Frequency(notes[n]), 0.4f, Wave.Triangle, release: 0.08);
        }

        // The last note slides down with a wobble.
        int start = (int)(1.14 * SampleRate);
        double phase = 0;
        for (int i = start; i < s.Length; i++)
        {
            double t = (i - start) / (double)SampleRate;
            double frequency = Frequency(64) * (1 - (0.06 * t)) * (1 + (0.012 * Math.Sin(2 * Math.PI * 6 * t)));
            phase += frequency / SampleRate;
            double envelope = Envelope(t, 0.75, 0.02, 0.3);
            s[i] += (float)(Shape(Wave.Triangle, phase) * envelope * 0.45);
        }

        return Finish("LevelFailed", s);
    }

    /// <summary>A rising arpeggio that lands on a held major chord: the level is won.</summary>
    public static AudioClip LevelComplete()
    {
        float[] s = Buffer(1.7);
        int[] notes = [72, 76, 79, 84];
        for (int n = 0; n < notes.Length; n++)
        {
            AddNote(s, n * 0.11, 0.16, Frequency(notes[n]), 0.35f, Wave.Sine, release: 0.05);
            AddNote(s, n * 0.11, 0.16, Frequency(notes[n]) * 2, 0.08f, Wave.Sine, release: 0.05);
        }

        foreach (int note in (int[])[72, 76, 79, 84])
        {
            AddNote(s, 0.46, 1.2, Frequency(note), 0.18f, Wave.Triangle, release: 0.6);
        }

        return Finish("LevelComplete", s);
    }

    // ---- Building blocks ------------------------------------------------------------------------------------

    private enum Wave
    {
        Sine,
        Triangle,
    }

    private static AudioClip Music(string name, int[] melody, int[] bass, double beatsPerMinute, float leadVolume, float bassVolume, bool hats)
    {
        double eighth = 30.0 / beatsPerMinute;
        double bar = eighth * 8;
        int bars = bass.Length;
        float[] s = new float[(int)Math.Round(bar * bars * SampleRate)];
        for (int i = 0; i < melody.Length; i++)
        {
            if (melody[i] >= 0)
            {
                AddNote(s, i * eighth, eighth * 0.9, Frequency(melody[i]), leadVolume, Wave.Sine, release: eighth * 0.4, wrap: true);
                AddNote(s, i * eighth, eighth * 0.9, Frequency(melody[i]) * 2, leadVolume * 0.15f, Wave.Sine, release: eighth * 0.4, wrap: true);
            }
        }

        for (int b = 0; b < bars; b++)
        {
            // Root on beats 1 and 3, fifth on 2 and 4.
            for (int beat = 0; beat < 4; beat++)
            {
                int note = bass[b] + (beat % 2 == 0 ? 0 : 7);
                AddNote(s, (b * bar) + (beat * eighth * 2), eighth * 1.8, Frequency(note), bassVolume, Wave.Triangle, release: eighth * 0.6, wrap: true);
            }
        }

        if (hats)
        {
            var noise = new Noise(3);
            for (int i = 0; i < bars * 8; i++)
            {
                int start = (int)(i * eighth * SampleRate);
                int length = (int)(0.03 * SampleRate);
                float previous = 0;
                for (int k = 0; k < length && start + k < s.Length; k++)
                {
                    float white = noise.Next();
                    float high = white - previous;
                    previous = white;
                    s[start + k] += (float)(high * Math.Exp(-k / (double)SampleRate * 120) * (i % 2 == 0 ? 0.09 : 0.05));
                }
            }
        }

        return Finish(name, s, fadeTail: false);
    }

    /// <summary>Adds a note that rises in 10 ms, falls to 70 %, and fades out over <paramref name="release"/> after its length.</summary>
    /// <param name="wrap">A tail past the end continues at the start, as a loop plays it.</param>
    private static void AddNote(float[] s, double start, double length, double frequency, float volume, Wave wave, double release, bool wrap = false)
    {
        int first = (int)(start * SampleRate);
        int count = (int)((length + release) * SampleRate);
        for (int k = 0; k < count; k++)
        {
            int index = first + k;
            if (index >= s.Length)
            {
                if (!wrap)
                {
                    break;
                }

                index %= s.Length;
            }

            double t = k / (double)SampleRate;
            double phase = frequency * t;
            s[index] += (float)(Shape(wave, phase) * Envelope(t, length, 0.01, release) * volume);
        }
    }

    private static double Envelope(double t, double length, double attack, double release)
    {
        if (t < attack)
        {
            return t / attack;
        }

        double sustain = 0.7 + (0.3 * Math.Exp(-(t - attack) * 8));
        if (t <= length)
        {
            return sustain;
        }

        double fade = 1 - ((t - length) / release);
        return fade <= 0 ? 0 : sustain * fade * fade;
    }

    private static double Shape(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave == Wave.Sine ? Math.Sin(2 * Math.PI * p) : 1 - (4 * Math.Abs(p - 0.5));
    }

    private static double Frequency(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    private static float[] Buffer(double seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Scales the peak to 0.8 and, for a one-shot, fades the last milliseconds so the clip ends at rest.</summary>
    private static AudioClip Finish(string name, float[] s, bool fadeTail = true)
    {
        float peak = 0;
        foreach (float v in s)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        float gain = peak > 0 ? 0.8f / peak : 1f;
        int fade = fadeTail ? Math.Min(s.Length, SampleRate / 200) : 0;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= gain;
        }

        for (int i = 0; i < fade; i++)
        {
            s[s.Length - 1 - i] *= i / (float)fade;
        }

        return AudioClip.FromSamples(name, s, SampleRate);
    }

    /// <summary>A small fixed-seed noise generator, so every build of a clip is the same.</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed * 2654435761u + 1;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
