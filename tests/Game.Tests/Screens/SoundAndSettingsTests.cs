/*
 * Checks the sound manager and the settings screen together, on an engine whose audio goes to a
 * recording backend. The constructor starts the engine, builds the settings screen on a canvas of
 * its own and empties the recorder, so a test sees only the calls it causes. Presses then go
 * through the real buttons, and the results are read from four places: recorded calls, stored
 * settings, button sprites and the audio sources. Tests about start-up make a second engine or a
 * second manager.
 */
using Hallpass.Engine;
using Hallpass.Engine.Audio;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.Screens;
using Hallpass.Game.Sound;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Screens;

public sealed class SoundAndSettingsTests : IDisposable
{
    private readonly GameEngine _engine;
    private readonly RecordingAudioBackend _audio = new();
    private readonly GTSettings _settings;
    private readonly GTSoundManager _sound;

    public SoundAndSettingsTests()
    {
        _engine = GameTest.WithoutServices();
        // Swapped in before the first step, so that sounds started from there on reach the
        // recorder.
        _engine.GetSystem<AudioSystem>()!.UseBackend(_audio);
        _engine.Step(GameTest.Frame);
        // Taken after a step, because a manager plays effects only once it has had its first
        // frame.
        _sound = GTSoundManager.instance_!;
        _settings = SettingsScreen.Build(UiKit.Canvas(null, _engine.Scenes.Active!, "TestCanvas"));
        _settings.SceneObject!.SetActive(true);
        _engine.Step(GameTest.Frame);
        // Drops the calls made during set-up, so the tests can compare whole lists from empty.
        _audio.Clear();
    }

    public void Dispose() => _engine.Dispose();

    private Button ButtonNamed(string name) => _engine.Scenes.FindObject(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Keeps only play calls, in order, by clip name; stops are counted separately where they
    /// matter.
    /// </summary>
    private IEnumerable<string> Plays() => _audio.Calls.Where(c => c.Kind == AudioCallKind.Play).Select(c => c.Clip);

    /// <summary>
    /// The override sprite is what marks a button: btnImgList[0] means on or chosen, btnImgList[1]
    /// off or not chosen.
    /// </summary>
    private Sprite? Look(string name) => ButtonNamed(name).TargetImage!.OverrideSprite;

    [Fact]
    public void A_fresh_install_plays_music_and_effects_and_both_toggles_show_on()
    {
        Assert.Same(_settings.btnImgList[0], Look(SettingsScreen.SoundButtonName));
        Assert.Same(_settings.btnImgList[0], Look(SettingsScreen.MusicButtonName));

        _sound.PlayMusic(GTSoundManager.SoundName.MMMUSIC);
        _sound.PlayMusic(GTSoundManager.SoundName.BTNClickSFX);
        Assert.Equal(["MenuMusic", "ButtonClick"], Plays());
        Assert.True(_sound._audioSource!.Loop);
        Assert.False(_sound.audioSource_Sounds!.Loop);
    }

    [Fact]
    public void Muting_effects_plays_no_click_for_that_press_and_unmuting_plays_the_click()
    {
        Assert.True(ButtonNamed(SettingsScreen.SoundButtonName).Press());
        // The mute takes hold before the click would play, so this press is silent. Unmuting works
        // in the same order, and its click is heard.
        Assert.Empty(Plays());
        Assert.Equal(1, _engine.Settings.GetInt("kKEYISSOUNDMUTE"));
        Assert.Same(_settings.btnImgList[1], Look(SettingsScreen.SoundButtonName));

        ButtonNamed(SettingsScreen.SoundButtonName).Press();
        Assert.Equal(["ButtonClick"], Plays());
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, _engine.Settings.GetInt("kKEYISSOUNDMUTE", -1));
        Assert.Same(_settings.btnImgList[0], Look(SettingsScreen.SoundButtonName));
    }

    [Fact]
    public void Turning_music_off_stops_it_at_once_and_on_starts_the_menu_music_from_the_beginning()
    {
        _sound.PlayMusic(GTSoundManager.SoundName.MMMUSIC);
        // Lets playback move on, so that a time of 0 after turning music back on proves a restart
        // and not a resume.
        _engine.RunFor(1);
        ButtonNamed(SettingsScreen.MusicButtonName).Press();
        Assert.False(_sound._audioSource!.IsPlaying);
        Assert.Equal(1, _engine.Settings.GetInt("kKEYISMUSICMUTE"));

        ButtonNamed(SettingsScreen.MusicButtonName).Press();
        Assert.True(_sound._audioSource.IsPlaying);
        Assert.Equal(0, _sound._audioSource.Time, 3);
        // The last two entries show the order inside one press: the music starts first, then the
        // click sounds.
        Assert.Equal(["MenuMusic", "ButtonClick", "MenuMusic", "ButtonClick"], Plays());
    }

    [Theory]
    [InlineData(GTSoundManager.SoundName.MMMUSIC, "kKEYISMUSICMUTE")]
    [InlineData(GTSoundManager.SoundName.GPMusic, "kKEYISMUSICMUTE")]
    [InlineData(GTSoundManager.SoundName.BTNClickSFX, "kKEYISSOUNDMUTE")]
    [InlineData(GTSoundManager.SoundName.GameOverSFX, "kKEYISSOUNDMUTE")]
    [InlineData(GTSoundManager.SoundName.GameCmpltSFX, "kKEYISSOUNDMUTE")]
    public void A_muted_sound_is_not_played_but_its_clip_and_loop_are_set(GTSoundManager.SoundName name, string muteKey)
    {
        _engine.Settings.SetInt(muteKey, 1);
        _sound.PlayMusic(name);
        Assert.Empty(Plays());
        // The enum's order matters: names up to GPMusic use the looping music source, later ones
        // the effects source, which does not loop.
        AudioSource source = name <= GTSoundManager.SoundName.GPMusic ? _sound._audioSource! : _sound.audioSource_Sounds!;
        Assert.NotNull(source.Clip);
        Assert.Equal(name <= GTSoundManager.SoundName.GPMusic, source.Loop);
    }

    [Fact]
    public void A_new_effect_cuts_the_one_before_and_a_second_click_restarts_the_click()
    {
        _sound.PlayMusic(GTSoundManager.SoundName.GameCmpltSFX);
        _sound.PlayMusic(GTSoundManager.SoundName.BTNClickSFX);
        _sound.PlayMusic(GTSoundManager.SoundName.BTNClickSFX);
        Assert.Equal(["LevelComplete", "ButtonClick", "ButtonClick"], Plays());
        // Three effects give two stops, as the first finds nothing to cut. The repeated click is
        // stopped and played again instead of being left to run.
        Assert.Equal(2, _audio.Calls.Count(c => c.Kind == AudioCallKind.Stop));
        Assert.True(_sound.audioSource_Sounds!.IsPlaying);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(99)]
    public void A_sound_name_outside_the_table_does_nothing(int value)
    {
        // C# lets any int be cast to an enum, so such a value does reach the method.
        _sound.PlayMusic((GTSoundManager.SoundName)value);
        Assert.Empty(_audio.Calls);
    }

    [Theory]
    [InlineData(SettingsScreen.LowQualityButtonName, 1, QualitySettings.Low)]
    [InlineData(SettingsScreen.MediumQualityButtonName, 2, QualitySettings.Medium)]
    [InlineData(SettingsScreen.HighQualityButtonName, 3, QualitySettings.High)]
    public void Choosing_a_quality_stores_its_number_and_applies_its_preset_at_once(string button, int stored, int preset)
    {
        ButtonNamed(button).Press();
        // The number in the settings and the preset in force are checked apart, since one press
        // has to change both.
        Assert.Equal(stored, _engine.Settings.GetInt(GTSettings.QualityLevelKey));
        Assert.Equal(preset, _engine.GetSystem<GraphicsSystem>()!.Quality.Level);
        Assert.Same(_settings.btnImgList[0], Look(button));
        foreach (string other in new[] { SettingsScreen.LowQualityButtonName, SettingsScreen.MediumQualityButtonName, SettingsScreen.HighQualityButtonName })
        {
            if (other != button)
            {
                Assert.Same(_settings.btnImgList[1], Look(other));
            }
        }

        Assert.Equal(["ButtonClick"], Plays());
    }

    [Theory]
    // stored "QualityLevel" → preset in force at start, antialiasing, which button shows chosen: the one in force
    [InlineData(null, QualitySettings.Medium, false, SettingsScreen.MediumQualityButtonName)]
    [InlineData(1, QualitySettings.Low, false, SettingsScreen.LowQualityButtonName)]
    [InlineData(3, QualitySettings.High, true, SettingsScreen.HighQualityButtonName)]
    [InlineData(2, QualitySettings.Medium, false, SettingsScreen.MediumQualityButtonName)]
    [InlineData(-5, QualitySettings.Medium, false, SettingsScreen.MediumQualityButtonName)]
    public void The_stored_quality_is_applied_at_start_and_its_button_shows_chosen(int? stored, int preset, bool antialiasing, string chosen)
    {
        var store = new Hallpass.Engine.Settings.MemoryStoredSettings();
        // A null row leaves the key absent, to cover a first start.
        if (stored is int value)
        {
            store.SetInt(GTSettings.QualityLevelKey, value);
        }

        // The window opens while the game loads, so it learns its antialiasing from the store alone.
        Assert.Equal(antialiasing, HallpassGame.WantsAntialiasing(store));
        using GameEngine engine = GameTest.Create(_ => { }, store);
        QualitySettings quality = engine.GetSystem<GraphicsSystem>()!.Quality;
        Assert.Equal((preset, antialiasing), (quality.Level, quality.Antialiasing));
        // Only the out-of-range -5 is logged; a missing key falls back to medium without this
        // line.
        Assert.Equal(stored is -5, engine.Log.Contains("is not 1 (low), 2 (medium) or 3 (high)"));

        engine.Step(GameTest.Frame);
        GTSettings settings = SettingsScreen.Build(UiKit.Canvas(null, engine.Scenes.Active!, "TestCanvas"));
        settings.SceneObject!.SetActive(true);
        engine.Step(GameTest.Frame);
        foreach (string button in new[] { SettingsScreen.LowQualityButtonName, SettingsScreen.MediumQualityButtonName, SettingsScreen.HighQualityButtonName })
        {
            Sprite? look = engine.Scenes.FindObject(button)!.GetComponent<Button>()!.TargetImage!.OverrideSprite;
            // Index 0 belongs to the button of the preset in force: for a stored -5 that is
            // medium, though the stored number matches no button.
            Assert.Same(settings.btnImgList[button == chosen ? 0 : 1], look);
        }
    }

    [Fact]
    public void The_sound_manager_lives_across_loads_and_a_second_one_removes_itself()
    {
        _engine.Scenes.Load("Menus");
        _engine.Step(GameTest.Frame);
        Assert.True(_sound.IsPresent());

        SceneObject copy = _engine.Scenes.Active!.CreateObject("AnotherSoundManager");
        copy.AddComponent<AudioSource>();
        GTSoundManager second = copy.AddComponent<GTSoundManager>();
        // One step is enough for the newcomer to give way, while instance_ keeps pointing to the
        // first.
        _engine.Step(GameTest.Frame);
        Assert.False(second.IsPresent());
        Assert.Same(_sound, GTSoundManager.instance_);
    }

    [Fact]
    public void An_effect_asked_for_before_the_managers_first_frame_is_not_heard()
    {
        SceneObject holder = _engine.Scenes.Active!.CreateObject("Fresh");
        holder.AddComponent<AudioSource>();
        // Cleared so that the new manager is not taken for a duplicate and removed, as in the test
        // above.
        GTSoundManager.instance_ = null;
        GTSoundManager fresh = holder.AddComponent<GTSoundManager>();
        // The new manager is made in code, so it is given the click clip of the running one.
        fresh.BTNClickSFX = _sound.BTNClickSFX;
        fresh.PlayMusic(GTSoundManager.SoundName.BTNClickSFX);
        // The clip is set and nothing is muted, so the missing first frame is what keeps it
        // silent.
        Assert.Empty(Plays());
        _engine.Step(GameTest.Frame);
        fresh.PlayMusic(GTSoundManager.SoundName.BTNClickSFX);
        Assert.Equal(["ButtonClick"], Plays());
    }
}
