namespace Hallpass.Engine.Audio;

/// <summary>Plays nothing: for tests, the headless runner and machines without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _lastVoice;

    public string Name => "silent";

    public int Play(AudioClip clip, bool loop, float volume) => ++_lastVoice;

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
