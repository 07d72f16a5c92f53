using Hallpass.Engine.Audio;
using Hallpass.Engine.Core;
using Hallpass.Game.State;

namespace Hallpass.Game.Sound;

/// <summary>
/// The game's one player of music and effects, kept alive across scenes: one source for music, one for effects,
/// each honouring its mute switch in stored settings.
/// </summary>
public class GTSoundManager : Component
{
    public enum SoundName
    {
        MMMUSIC = 0,
        GPMusic = 1,
        BTNClickSFX = 2,
        GameOverSFX = 3,
        GameCmpltSFX = 4,
    }

    /// <summary>The live sound manager, or absent; callers test it for presence and skip the sound without one.</summary>
    public static GTSoundManager? instance_ { get => PerRun.instance_; set => PerRun.instance_ = value; }

    /// <summary>Plays music. A different source from the one on this object, or effects would replace the music.</summary>
    public AudioSource? _audioSource;

    /// <summary>Plays effects; taken from this object when the manager starts.</summary>
    public AudioSource? audioSource_Sounds;

    public AudioClip? MMMusic;
    public AudioClip? GPMusic;
    public AudioClip? BTNClickSFX;
    public AudioClip? GameOverSFX;
    public AudioClip? GameCmpltSFX;

    protected override void OnWake()
    {
        if (!instance_.IsPresent())
        {
            KeepAlive();
            instance_ = this;
        }
        else if (instance_ != this)
        {
            Destroy(SceneObject);
        }
    }

    protected override void OnStart()
    {
        if (instance_ == this)
        {
            audioSource_Sounds = GetComponent<AudioSource>();
        }
    }

    /// <summary>Plays music or an effect by name; a new one replaces what its source was playing.</summary>
    public void PlayMusic(SoundName name)
    {
        switch (name)
        {
            case SoundName.MMMUSIC:
                Play(_audioSource, MMMusic, loop: true, GTConstants.kKEYISMUSICMUTE);
                break;
            case SoundName.GPMusic:
                Play(_audioSource, GPMusic, loop: true, GTConstants.kKEYISMUSICMUTE);
                break;
            case SoundName.BTNClickSFX:
                Play(audioSource_Sounds, BTNClickSFX, loop: false, GTConstants.kKEYISSOUNDMUTE);
                break;
            case SoundName.GameOverSFX:
                Play(audioSource_Sounds, GameOverSFX, loop: false, GTConstants.kKEYISSOUNDMUTE);
                break;
            case SoundName.GameCmpltSFX:
                Play(audioSource_Sounds, GameCmpltSFX, loop: false, GTConstants.kKEYISSOUNDMUTE);
                break;
        }
    }

    /// <summary>Sets both sources to the stored volumes at once, so a change is heard on what is playing.</summary>
    public void ApplyVolumes()
    {
        if (_audioSource is not null)
        {
            _audioSource.Volume = AccessibilityOptions.MusicVolume(Engine) / 100f;
        }

        if (audioSource_Sounds is not null)
        {
            audioSource_Sounds.Volume = AccessibilityOptions.EffectsVolume(Engine) / 100f;
        }
    }

    public void StopMusic() => _audioSource?.Stop();

    public void StopSound() => audioSource_Sounds?.Stop();

    private void Play(AudioSource? source, AudioClip? clip, bool loop, string muteKey)
    {
        // Before the first frame the effects source is not known yet: that effect is simply not heard.
        if (source is null)
        {
            return;
        }

        source.Clip = clip;
        source.Loop = loop;
        source.Volume = (source == _audioSource ? AccessibilityOptions.MusicVolume(Engine) : AccessibilityOptions.EffectsVolume(Engine)) / 100f;
        if (Engine.Settings.GetInt(muteKey, 0) == 0)
        {
            source.Play();
        }
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal GTSoundManager? instance_;
    }
}
