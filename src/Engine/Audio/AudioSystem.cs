using Hallpass.Engine.Logging;

namespace Hallpass.Engine.Audio;

/// <summary>Starts and stops the sources' sounds on a backend and keeps their playback time in real seconds.</summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private readonly GameEngine _engine;
    private readonly List<AudioSource> _playing = new();

    public AudioSystem(GameEngine engine, IAudioBackend? backend = null)
    {
        _engine = engine;
        Backend = backend ?? new SilentAudioBackend();
    }

    public IAudioBackend Backend { get; private set; }

    public int PlayingCount => _playing.Count;

    /// <summary>
    /// Opens a sound device with <paramref name="open"/>; when it gives none (or fails), says so in one log line and
    /// returns a silent backend.
    /// </summary>
    public static IAudioBackend OpenDevice(Func<IAudioBackend?> open, Log log)
    {
        IAudioBackend? device = null;
        string reason = "no sound device";
        try
        {
            device = open();
        }
        catch (Exception e)
        {
            reason = e.Message;
        }

        if (device is not null)
        {
            return device;
        }

        log.Warning($"Audio: {reason}; the game goes on without sound.");
        return new SilentAudioBackend();
    }

    /// <summary>Moves playback to another backend; what was playing starts over there.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        for (int i = 0; i < _playing.Count; i++)
        {
            Backend.Stop(_playing[i].Voice);
        }

        Backend.Dispose();
        Backend = backend;
        for (int i = 0; i < _playing.Count; i++)
        {
            AudioSource source = _playing[i];
            source.Voice = backend.Play(source.Clip!, source.Loop, source.EffectiveVolume);
        }
    }

    internal void Play(AudioSource source)
    {
        if (source.IsPlaying)
        {
            Backend.Stop(source.Voice);
        }
        else
        {
            _playing.Add(source);
        }

        source.IsPlaying = true;
        source.Time = 0;
        source.Voice = Backend.Play(source.Clip!, source.Loop, source.EffectiveVolume);
    }

    /// <summary>Plays a clip once beside whatever the source plays; overlapping plays are allowed and not tracked.</summary>
    internal void PlayOneShot(AudioSource source, AudioClip clip) => Backend.Play(clip, false, source.EffectiveVolume);

    internal void Stop(AudioSource source)
    {
        Backend.Stop(source.Voice);
        source.IsPlaying = false;
        source.Time = 0;
        _playing.Remove(source);
    }

    internal void VolumeChanged(AudioSource source)
    {
        if (source.IsPlaying)
        {
            Backend.SetVolume(source.Voice, source.EffectiveVolume);
        }
    }

    void IEngineSystem.BeginFrame()
    {
        double elapsed = _engine.Clock.RealDeltaTime;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            AudioSource source = _playing[i];
            AudioClip? clip = source.Clip;
            double length = clip?.Length ?? 0;
            double time = source.Time + elapsed;
            if (source.Loop && length > 0)
            {
                source.Time = time % length;
                continue;
            }

            // The epsilon lets a clip of exactly N frames end on frame N despite float sums.
            if (time + 1e-9 >= length)
            {
                source.IsPlaying = false;
                source.Time = 0;
                _playing.RemoveAt(i);
            }
            else
            {
                source.Time = time;
            }
        }

        Backend.Update();
    }

    public void Dispose() => Backend.Dispose();
}
