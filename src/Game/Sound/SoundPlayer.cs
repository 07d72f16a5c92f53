using Hallpass.Engine.Audio;
using Hallpass.Engine.Core;
using Hallpass.Engine.Scenes;
using Hallpass.Game.Levels;

namespace Hallpass.Game.Sound;

/// <summary>Places the sound manager: effects on its own object, music on a child, clips synthesized in code.</summary>
public static class SoundPlayer
{
    public const string ObjectName = "GTSoundManager";
    public const string MusicSourceName = "MusicSource";

    // Synthesizing takes a while and the clips never change: make them once per process.
    private static readonly Lazy<AudioClip> Menu = new(ClipSynth.MenuMusic);
    private static readonly Lazy<AudioClip> Gameplay = new(ClipSynth.GameplayMusic);
    private static readonly Lazy<AudioClip> Click = new(ClipSynth.ButtonClick);
    private static readonly Lazy<AudioClip> Failed = new(ClipSynth.LevelFailed);
    private static readonly Lazy<AudioClip> Complete = new(ClipSynth.LevelComplete);

    /// <summary>Makes the clips now, on any thread: a start can have them made while it does other things.</summary>
    public static void Prepare()
    {
        _ = Menu.Value;
        _ = Gameplay.Value;
        _ = Click.Value;
        _ = Failed.Value;
        _ = Complete.Value;
    }

    public static GTSoundManager Build(Scene scene)
    {
        SceneObject holder = scene.CreateObject(ObjectName);
        holder.AddComponent<AudioSource>();
        AudioSource music = holder.CreateChild(MusicSourceName).AddComponent<AudioSource>();

        GTSoundManager manager = holder.AddComponent<GTSoundManager>();
        manager._audioSource = music;
        manager.MMMusic = Menu.Value;
        manager.GPMusic = Gameplay.Value;
        manager.BTNClickSFX = Click.Value;
        manager.GameOverSFX = Failed.Value;
        manager.GameCmpltSFX = Complete.Value;
        return manager;
    }
}
