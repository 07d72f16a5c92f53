namespace Hallpass.Engine.Audio;

/// <summary>A mono sound in memory: float samples in −1..1 at <see cref="SampleRate"/> samples per second.</summary>
public sealed class AudioClip
{
    private static int _lastId;

    private AudioClip(string name, float[] samples, int sampleRate)
    {
        Id = Interlocked.Increment(ref _lastId);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public int Id { get; }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => Samples.Length / (double)SampleRate;

    /// <summary>A clip over <paramref name="samples"/> (kept, not copied); values outside −1..1 are clipped when played.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>A clip from signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        float[] floats = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            floats[i] = samples[i] / 32768f;
        }

        return new AudioClip(name, floats, sampleRate);
    }

    /// <summary>The samples as signed 16-bit values, clipped to range.</summary>
    public short[] ToPcm16()
    {
        short[] pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(Samples[i] * 32767f), -32768f, 32767f);
        }

        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
