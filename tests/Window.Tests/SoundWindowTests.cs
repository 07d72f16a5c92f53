using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Hallpass.Engine.Audio;
using Hallpass.Fixtures;
using Hallpass.ServicesServer;

namespace Hallpass.Window.Tests;

/// <summary>
/// The game played in the window to a real sound server, with what the server plays recorded: each sound is looked
/// for where the script's steps say it starts.
/// </summary>
public sealed partial class SoundWindowTests : IDisposable
{
    /// <summary>Quieter than this is silence: the null sink's floor is exact zeros; a faint tail or dither stays far below.</summary>
    private const double Silence = 0.002;

    /// <summary>The music and the effects are mixed well above this.</summary>
    private const double Heard = 0.03;

    private readonly TempFolder _temp = new("hallpass-sound-");
    private readonly ConcurrentDictionary<int, double> _done = new();

    public void Dispose() => _temp.Dispose();

    [GeneratedRegex(@"^ok\s+(\d+):")]
    private static partial Regex DoneLine();

    [SoundServerFact]
    public void The_menus_music_a_click_silence_when_muted_the_gameplay_music_and_the_level_complete_sound_are_heard()
    {
        // The sample services without ads: no interstitial covers a button or waits to be closed.
        string www = Path.Combine(_temp, "www");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "www"), www);
        string ads = Path.Combine(www, "AdsMediation", "com.hallpass.game.json");
        File.WriteAllText(ads, File.ReadAllText(ads).Replace("\"AllEnabled\": true", "\"AllEnabled\": false", StringComparison.Ordinal));
        using ServicesFileServer server = ServicesFileServer.Start(www);

        var lines = new List<string>();
        int Mark(string line)
        {
            lines.Add(line);
            return lines.Count;
        }

        int menus = Mark("wait-scene Menus 20");
        Mark("wait 3");
        Mark("click SettingsBtn");
        Mark("wait 0.5");
        int musicOff = Mark("click MusicBtn");
        Mark("wait 1");
        int soundOff = Mark("click SoundBtn");
        Mark("wait 2");
        int soundOn = Mark("click SoundBtn");
        Mark("wait 2");
        int musicOn = Mark("click MusicBtn");
        Mark("wait 2.5");
        // Half the music volume, then the music off and on again: the same bars from its start, at half the loudness.
        Mark("click AccessibilityBtn");
        for (int i = 0; i < 5; i++)
        {
            Mark("click MusicDownBtn");
        }

        Mark("click AccessibilityBackBtn");
        Mark("click MusicBtn");
        Mark("wait 1");
        int halfMusicOn = Mark("click MusicBtn");
        Mark("wait 2.5");
        // Half the effects volume, with the music off: the click of sound coming on again, at half the loudness.
        Mark("click AccessibilityBtn");
        for (int i = 0; i < 5; i++)
        {
            Mark("click EffectsDownBtn");
        }

        Mark("click AccessibilityBackBtn");
        int musicOffAgain = Mark("click MusicBtn");
        Mark("wait 1");
        Mark("click SoundBtn");
        Mark("wait 1.5");
        int halfSoundOn = Mark("click SoundBtn");
        Mark("wait 1.5");
        // Both back to full, the music on, for the rest of the game.
        Mark("click AccessibilityBtn");
        for (int i = 0; i < 5; i++)
        {
            Mark("click MusicUpBtn");
            Mark("click EffectsUpBtn");
        }

        Mark("click AccessibilityBackBtn");
        Mark("click MusicBtn");
        Mark("wait 0.5");
        Mark("click SettingsBackBtn");
        Mark("click PlayBtn");
        Mark("close-ad");
        // A level with a short walk and no cut scene, opened the way finishing the ones before it would.
        Mark("set-setting 0kKEYMaxUnlockedLvl 8");
        Mark("click Chapter1Btn");
        Mark("wait 1.2");
        Mark("close-ad");
        Mark("click LevelBtn8");
        Mark("close-ad");
        Mark("click CharacterNextBtn");
        Mark("wait-scene Gameplay 15");
        Mark("wait-active ObjectiveOkBtn 10");
        Mark("wait 1.2");
        int ok = Mark("click ObjectiveOkBtn");
        // The walk takes longer than a turn of the gameplay music: the same bars are heard with and without the sound.
        AudioClip gameplayMusic = ClipSynth.GameplayMusic();
        double loop = gameplayMusic.Length;
        Mark("walk-to Destination8 60");
        int complete = Mark("wait-active LevelCompleteScreen 5");
        Mark("wait 2.5");
        string script = Path.Combine(_temp, "sound.script");
        File.WriteAllLines(script, lines);

        using var recording = new MonitorRecording();
        var output = new ConcurrentQueue<string>();
        using Process game = ChildProcess.Start(ChildProcess.Game(
            ["--data-dir", Path.Combine(_temp, "data"), "--window", "1280x720", "--services-url", server.BaseUrl, "--script", script]));
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            output.Enqueue(e.Data);
            Match done = DoneLine().Match(e.Data);
            if (done.Success)
            {
                _done[int.Parse(done.Groups[1].Value, CultureInfo.InvariantCulture)] = recording.Clock.Elapsed.TotalSeconds;
            }
        };
        game.BeginOutputReadLine();
        Task<string> errors = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            game.Kill(entireProcessTree: true);
        }

        game.WaitForExit();
        recording.Stop();
        recording.SaveWav(Path.Combine(Pictures.Folder(_temp), "sound-test.wav"));
        string log = string.Join("\n", output) + "\n" + errors.Result;
        Assert.True(game.ExitCode == 0, log);

        // The recording starts a moment after its clock, as the server takes the stream: the menus' music, the first
        // sound of the game, starts with the step that waits for the menus and sets the offset.
        double offset = _done.GetValueOrDefault(menus) - recording.FirstSound(0.005);
        Assert.True(offset is > -0.5 and < 3, $"the first sound is {offset:0.00} s away from the menus' start:\n{log}");
        double At(int line) => _done.TryGetValue(line, out double t) ? t - offset : throw new InvalidOperationException($"step {line} never finished:\n{log}");
        string Levels() => $"offset {offset:0.000}, steps " + string.Join(" ", _done.OrderBy(d => d.Key).Select(d => $"{d.Key}@{d.Value - offset:0.00}"))
            + "; per 0.25 s: " + string.Join(" ", Enumerable.Range(0, (int)(recording.Seconds * 4)).Select(q => recording.Rms(q / 4.0, (q + 1) / 4.0).ToString("0.000", CultureInfo.InvariantCulture)));

        // The menus' music plays from the start of the menus.
        double music = recording.Rms(At(menus) + 0.5, At(menus) + 2.5);
        Assert.True(music > Heard, $"the menus music is not heard: RMS {music:0.0000}; {Levels()}");

        // Music off, then sound off: silence, with no click for the muting press.
        double muted = recording.Rms(At(musicOff) + 0.5, At(soundOn) - 0.5);
        Assert.True(muted < Silence, $"not silent after muting music and sound: RMS {muted:0.0000}; {Levels()}");
        Assert.True(At(soundOn) - At(soundOff) > 1.5);

        // Sound on: its click is a short burst in that silence.
        double click = recording.LoudestRms(At(soundOn) - 0.45, At(soundOn) + 0.3);
        double after = recording.Rms(At(soundOn) + 0.45, At(soundOn) + 1.3);
        Assert.True(click > Heard, $"the click is not heard: loudest 50 ms RMS {click:0.0000}; {Levels()}");
        Assert.True(after < Silence, $"the click is not short: RMS {after:0.0000} after it; {Levels()}");

        // The volumes scale what is heard, the mute switches untouched: half the music volume halves the same bars, half
        // the effects volume halves the click.
        double fullBars = recording.Rms(At(musicOn) + 0.45, At(musicOn) + 2.2);
        double halfBars = recording.Rms(At(halfMusicOn) + 0.45, At(halfMusicOn) + 2.2);
        Assert.True(halfBars > 0.4 * fullBars && halfBars < 0.6 * fullBars,
            $"music at 50 %: RMS {halfBars:0.0000} against {fullBars:0.0000} at 100 %; {Levels()}");
        Assert.True(recording.Rms(At(musicOffAgain) + 0.5, At(halfSoundOn) - 0.5) < Silence, $"not silent with music and sound off; {Levels()}");
        double halfClick = recording.LoudestRms(At(halfSoundOn) - 0.45, At(halfSoundOn) + 0.3);
        Assert.True(halfClick > 0.4 * click && halfClick < 0.6 * click,
            $"the click at 50 %: loudest 50 ms RMS {halfClick:0.0000} against {click:0.0000} at 100 %; {Levels()}");

        // The gameplay music starts with OK, not before (the objective's typing ended a second earlier).
        double beforeOk = recording.Rms(At(ok) - 1.0, At(ok) - 0.4);
        double afterOk = recording.Rms(At(ok) + 0.3, At(ok) + 2.3);
        Assert.True(beforeOk < Silence, $"something plays before OK: RMS {beforeOk:0.0000}; {Levels()}");
        Assert.True(afterOk > Heard, $"the gameplay music is not heard after OK: RMS {afterOk:0.0000}; {Levels()}");

        // The level-complete sound over the music: the same bars one turn of the loop earlier are the music alone, so
        // what the later ones have beyond them is the sound, as loud as its clip is against the music's clip.
        double loudness = recording.Rms(At(ok) + 0.5, At(complete) - 0.3) / ClipRms(gameplayMusic, gameplayMusic.Length);
        double withSound = recording.Rms(At(complete), At(complete) + 1.4);
        double sameBars = recording.Rms(At(complete) - loop, At(complete) + 1.4 - loop);
        double added = Math.Sqrt(Math.Max(0, (withSound * withSound) - (sameBars * sameBars)));
        double expected = loudness * ClipRms(ClipSynth.LevelComplete(), 1.4);
        Assert.True(At(complete) - loop > At(ok) + 0.5, "the level ended before the music had played a whole turn");
        Assert.True(added > 0.6 * expected && added < 1.5 * expected,
            $"the level-complete sound is not heard: {added:0.0000} RMS beyond the music where its clip gives {expected:0.0000} ({withSound:0.0000} against {sameBars:0.0000} for the same bars); {Levels()}");
        Console.WriteLine($"sound test: music {music:0.000} (at 50 %: {halfBars / fullBars:0.00} of it), click at 50 %: {halfClick / click:0.00} of it, muted {muted:0.0000}, click {click:0.000}, after it {after:0.0000}, before OK {beforeOk:0.0000}, after OK {afterOk:0.000}, level complete adds {added:0.000} where its clip gives {expected:0.000}");
    }

    /// <summary>The RMS of the first <paramref name="seconds"/> of <paramref name="clip"/>.</summary>
    private static double ClipRms(AudioClip clip, double seconds)
    {
        int count = Math.Min(clip.Samples.Length, (int)(seconds * clip.SampleRate));
        double sum = 0;
        for (int i = 0; i < count; i++)
        {
            sum += clip.Samples[i] * (double)clip.Samples[i];
        }

        return Math.Sqrt(sum / count);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
