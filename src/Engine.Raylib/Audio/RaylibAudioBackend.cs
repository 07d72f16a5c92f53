/*
 * Plays audio clips through raylib and hands out a voice number for each playback. Play turns a
 * one-shot into an alias of a cached base sound and a loop into a music stream over a cached WAV
 * image, then files it under its voice number; Stop and SetVolume look that number up in both
 * tables. Update has to run regularly, as it feeds the streams and releases one-shots that have
 * ended. The caches grow by clip id and are released only in Dispose, and the public calls that
 * touch voices check for the main thread first.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Hallpass.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Plays clips on the sound device: one-shots as sounds (an alias per voice, so a clip can overlap itself),
/// loops as music streams, which loop without a gap.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Sound> _sounds = new();
    /// <summary>
    /// Unmanaged blocks that playing streams read from, so an entry must outlive each stream made
    /// from it; Dispose frees them.
    /// </summary>
    private readonly Dictionary<int, (nint Data, int Length)> _wavs = new();
    /// <summary>
    /// Voice numbers come from one counter shared with _musicVoices, so a number is in at most one
    /// of the two tables.
    /// </summary>
    private readonly Dictionary<int, Sound> _soundVoices = new();
    private readonly Dictionary<int, Music> _musicVoices = new();
    /// <summary>
    /// Scratch list for Update, kept between calls to avoid a new allocation each time.
    /// </summary>
    private readonly List<int> _finished = new();
    private int _lastVoice;

    private RaylibAudioBackend()
    {
    }

    public string Name => "raylib";

    /// <summary>Opens the sound device; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        if (OperatingSystem.IsLinux() && !LinuxHasSoundOutput())
        {
            // Asking ALSA anyway would print a page of errors before failing.
            return null;
        }

        InitAudioDevice();
        return IsAudioDeviceReady() ? new RaylibAudioBackend() : null;
    }

    /// <summary>
    /// One sign is enough: the ALSA device folder, a PulseAudio server named in the environment, or
    /// a PulseAudio or PipeWire socket in the user's runtime folder. With XDG_RUNTIME_DIR unset,
    /// the socket checks are skipped.
    /// </summary>
    private static bool LinuxHasSoundOutput()
    {
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return Directory.Exists("/dev/snd")
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || (runtime is not null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))));
    }

    public int Play(AudioClip clip, bool loop, float volume)
    {
        MainThread.Check();
        int voice = ++_lastVoice;
        if (loop)
        {
            (nint data, int length) = Wav(clip);
            fixed (byte* type = ".wav\0"u8)
            {
                Music music = LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, length);
                music.Looping = true;
                SetMusicVolume(music, volume);
                PlayMusicStream(music);
                _musicVoices[voice] = music;
            }
        }
        else
        {
            // The alias shares the base sound's samples but has its own playback state and volume,
            // so each voice can be stopped or changed alone.
            Sound alias = LoadSoundAlias(BaseSound(clip));
            SetSoundVolume(alias, volume);
            PlaySound(alias);
            _soundVoices[voice] = alias;
        }

        return voice;
    }

    public void Stop(int voice)
    {
        MainThread.Check();
        // A number found in neither table is ignored, so stopping a voice that Update has already
        // released does nothing.
        if (_soundVoices.Remove(voice, out Sound sound))
        {
            StopSound(sound);
            UnloadSoundAlias(sound);
        }
        else if (_musicVoices.Remove(voice, out Music music))
        {
            StopMusicStream(music);
            UnloadMusicStream(music);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        MainThread.Check();
        if (_soundVoices.TryGetValue(voice, out Sound sound))
        {
            SetSoundVolume(sound, volume);
        }
        else if (_musicVoices.TryGetValue(voice, out Music music))
        {
            SetMusicVolume(music, volume);
        }
    }

    public void Update()
    {
        MainThread.Check();
        // Streams are decoded piece by piece, and without this refill a loop would run dry. Loops
        // are not tested for an end: they last until Stop or Dispose.
        foreach (Music music in _musicVoices.Values)
        {
            UpdateMusicStream(music);
        }

        foreach ((int voice, Sound sound) in _soundVoices)
        {
            if (!IsSoundPlaying(sound))
            {
                _finished.Add(voice);
            }
        }

        // Stopping waits until the walk above is over, because Stop removes entries from
        // _soundVoices.
        foreach (int voice in _finished)
        {
            Stop(voice);
        }

        _finished.Clear();
    }

    /// <summary>
    /// Converts and uploads a clip on its first one-shot, then serves the cached sound by clip id;
    /// two clips with the same id would share the first one's samples.
    /// </summary>
    private Sound BaseSound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.Id, out Sound sound))
        {
            return sound;
        }

        short[] pcm = clip.ToPcm16();
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // frames: one sample each in mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound copies the samples into its own buffer.
            sound = LoadSoundFromWave(wave);
        }

        _sounds[clip.Id] = sound;
        return sound;
    }

    /// <summary>The clip as a WAV file in unmanaged memory, which a music stream reads from for as long as it plays.</summary>
    private (nint Data, int Length) Wav(AudioClip clip)
    {
        if (_wavs.TryGetValue(clip.Id, out var wav))
        {
            return wav;
        }

        short[] pcm = clip.ToPcm16();
        int dataBytes = pcm.Length * 2;
        int length = 44 + dataBytes;
        // Native memory does not move and stays valid after this method returns, unlike the
        // managed pcm array, which the collector may move or reclaim.
        nint memory = (nint)NativeMemory.Alloc((nuint)length);
        var file = new Span<byte>((void*)memory, length);
        "RIFF"u8.CopyTo(file);
        // The RIFF size leaves out the first 8 bytes: 1000 samples give 2000 data bytes, a length
        // of 2044 and 2036 here.
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], length - 8);
        "WAVEfmt "u8.CopyTo(file[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], clip.SampleRate);
        // Bytes per second: mono 16-bit takes 2 bytes a sample, so a rate of 44100 gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], dataBytes);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(file[44..]);
        _wavs[clip.Id] = (memory, length);
        return (memory, length);
    }

    /// <summary>
    /// Order matters: aliases go before the base sounds whose samples they share, streams before
    /// the WAV memory they read, and the device closes last.
    /// </summary>
    public void Dispose()
    {
        MainThread.Check();
        foreach (Sound sound in _soundVoices.Values)
        {
            StopSound(sound);
            UnloadSoundAlias(sound);
        }

        foreach (Music music in _musicVoices.Values)
        {
            StopMusicStream(music);
            UnloadMusicStream(music);
        }

        foreach (Sound sound in _sounds.Values)
        {
            UnloadSound(sound);
        }

        foreach ((nint data, _) in _wavs.Values)
        {
            NativeMemory.Free((void*)data);
        }

        _soundVoices.Clear();
        _musicVoices.Clear();
        _sounds.Clear();
        _wavs.Clear();
        CloseAudioDevice();
    }
}
