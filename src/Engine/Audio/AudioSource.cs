using Hallpass.Engine.Core;

namespace Hallpass.Engine.Audio;

/// <summary>
/// Plays one clip at a time on its object. It keeps time in real seconds, so a non-looping clip stops playing
/// after its length even while the game is paused or no sound device exists.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Starts playing as soon as the object shows.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            System?.VolumeChanged(this);
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            System?.VolumeChanged(this);
        }
    }

    public bool IsPlaying { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time { get; internal set; }

    internal float EffectiveVolume => _mute ? 0f : _volume;

    internal int Voice { get; set; }

    private AudioSystem? System => SceneObject?.Engine?.GetSystem<AudioSystem>();

    /// <summary>Plays <see cref="Clip"/> from its start, cutting off what was playing. Does nothing while the object is hidden or without a clip.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        System?.Play(this);
    }

    /// <summary>Plays <paramref name="clip"/> once without cutting off the source's own clip (a key click, a footstep).</summary>
    public void PlayOneShot(AudioClip clip)
    {
        if (IsActiveAndEnabled)
        {
            System?.PlayOneShot(this, clip);
        }
    }

    public void Stop()
    {
        if (IsPlaying)
        {
            System?.Stop(this);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();
}
