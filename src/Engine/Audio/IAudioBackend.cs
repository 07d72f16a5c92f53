namespace Hallpass.Engine.Audio;

/// <summary>Where sound goes: a sound device, or nowhere. The audio system keeps time itself, so a backend only makes noise.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Says what the backend is, for the log.</summary>
    string Name { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning; returns a voice number for later calls.</summary>
    int Play(AudioClip clip, bool loop, float volume);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Once a frame, to keep streamed sounds fed.</summary>
    void Update();
}
