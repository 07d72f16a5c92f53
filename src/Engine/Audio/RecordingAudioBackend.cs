/*
 * Each call that starts, stops or changes the volume of a sound is appended in order to one list,
 * with voice numbers mapped to clips so that later calls can be logged by clip name.
 */
namespace Hallpass.Engine.Audio;

/// <summary>Plays nothing and remembers every call, for tests.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioCall> _calls = new();
    private readonly Dictionary<int, AudioClip> _voices = new();
    private int _lastVoice;

    public string Name => "recording";

    /// <summary>
    /// A live view, not a snapshot: later calls show up in it and Clear empties it.
    /// </summary>
    public IReadOnlyList<AudioCall> Calls => _calls;

    public int Play(AudioClip clip, bool loop, float volume)
    {
        // Voices count up from 1 and are not reused, even after Stop or Clear.
        int voice = ++_lastVoice;
        _voices[voice] = clip;
        _calls.Add(new AudioCall(AudioCallKind.Play, voice, clip.Name, loop, volume));
        return voice;
    }

    public void Stop(int voice) => _calls.Add(new AudioCall(AudioCallKind.Stop, voice, ClipName(voice), false, 0));

    public void SetVolume(int voice, float volume) =>
        _calls.Add(new AudioCall(AudioCallKind.Volume, voice, ClipName(voice), false, volume));

    public void Update()
    {
    }

    /// <summary>
    /// Keeps the voice map, so stopping a voice started before the clear still logs its clip's
    /// name.
    /// </summary>
    public void Clear() => _calls.Clear();

    public void Dispose()
    {
    }

    /// <summary>
    /// An unknown voice is logged too instead of throwing.
    /// </summary>
    private string ClipName(int voice) => _voices.TryGetValue(voice, out AudioClip? clip) ? clip.Name : "";
}

public enum AudioCallKind
{
    Play,
    Stop,
    Volume,
}

public readonly record struct AudioCall(AudioCallKind Kind, int Voice, string Clip, bool Loop, float Volume);
