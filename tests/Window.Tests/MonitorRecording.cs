using System.Diagnostics;
using Hallpass.Fixtures;

namespace Hallpass.Window.Tests;

/// <summary>
/// Records the default sink's monitor (what every program plays) as 48 kHz mono from the moment it starts, and
/// measures the recording between two moments of <see cref="Clock"/>.
/// </summary>
internal sealed class MonitorRecording : IDisposable
{
    public const int Rate = 48000;

    private readonly Process _parec;
    private readonly MemoryStream _raw = new();
    private readonly Task _reading;

    public MonitorRecording()
    {
        _parec = ChildProcess.Start(ChildProcess.For("parec", ["-d", "@DEFAULT_MONITOR@", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=20"]));
        Clock = Stopwatch.StartNew();
        _reading = _parec.StandardOutput.BaseStream.CopyToAsync(_raw);
    }

    /// <summary>Started with the recording: its seconds are the recording's.</summary>
    public Stopwatch Clock { get; }

    /// <summary>Stops recording; the samples stay to be measured.</summary>
    public void Stop()
    {
        if (!_parec.HasExited)
        {
            _parec.Kill();
            _parec.WaitForExit(5000);
        }

        _reading.Wait(5000);
    }

    public double Seconds => _raw.Length / 2.0 / Rate;

    /// <summary>Root mean square of the samples from <paramref name="from"/> to <paramref name="to"/> seconds, on a 0..1 scale.</summary>
    public double Rms(double from, double to)
    {
        byte[] data = _raw.GetBuffer();
        int first = Math.Max(0, (int)(from * Rate));
        int last = Math.Min((int)(_raw.Length / 2), (int)(to * Rate));
        if (last <= first)
        {
            throw new InvalidOperationException($"nothing was recorded between {from:0.00} s and {to:0.00} s (recorded {Seconds:0.00} s)");
        }

        double sum = 0;
        for (int i = first; i < last; i++)
        {
            double sample = Sample(data, i);
            sum += sample * sample;
        }

        return Math.Sqrt(sum / (last - first));
    }

    /// <summary>Seconds into the recording of the first sample louder than <paramref name="level"/>; the length when none is.</summary>
    public double FirstSound(double level)
    {
        byte[] data = _raw.GetBuffer();
        int count = (int)(_raw.Length / 2);
        for (int i = 0; i < count; i++)
        {
            if (Math.Abs(Sample(data, i)) > level)
            {
                return i / (double)Rate;
            }
        }

        return Seconds;
    }

    /// <summary>Sample <paramref name="index"/> of 16-bit little-endian PCM on a −1..1 scale.</summary>
    private static double Sample(byte[] data, int index) => (short)(data[2 * index] | (data[(2 * index) + 1] << 8)) / 32768.0;

    /// <summary>The loudest stretch of <paramref name="window"/> seconds between the two moments, as its RMS.</summary>
    public double LoudestRms(double from, double to, double window = 0.05)
    {
        double loudest = 0;
        for (double t = from; t + window <= to; t += window / 2)
        {
            loudest = Math.Max(loudest, Rms(t, t + window));
        }

        return loudest;
    }

    /// <summary>Keeps the recording as a WAV file (with sox, when it is installed) for whoever reads the test's artifacts.</summary>
    public void SaveWav(string path)
    {
        string raw = Path.ChangeExtension(path, ".raw");
        File.WriteAllBytes(raw, _raw.ToArray());
        if (SoundServer.OnPath("sox"))
        {
            if (ChildProcess.Run(ChildProcess.For("sox", ["-t", "raw", "-r", Rate.ToString(System.Globalization.CultureInfo.InvariantCulture), "-e", "signed", "-b", "16", "-c", "1", raw, path])).Code == 0)
            {
                File.Delete(raw);
            }
        }
    }

    public void Dispose()
    {
        Stop();
        _parec.Dispose();
        _raw.Dispose();
    }
}
