/*
 * Drives a two-button engine through its input devices, records the run as a script, and checks
 * that the script replays to the same events. NewEngine and Build wire the button clicks and the
 * back event to append name@frame to _happened, so a live run and its replay can be compared by
 * text and by frame. A recorder is started before engine.Start and must be disposed before its
 * file is read. Two further tests go through the command line: one for record targets that must be
 * refused, one for a device that cannot be written.
 */
using System.Numerics;
using Hallpass.App.Automation;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Fixtures;

namespace Hallpass.App.Tests;

/// <summary>What a player does with the devices, recorded as a script, and that script replayed on a fresh engine.</summary>
public sealed class ScriptRecorderTests : IDisposable
{
    private readonly TempFolder _folder = new("hallpass-record-");
    /// <summary>
    /// Both the live engine and the replay engine append here, so a test that compares them has to
    /// copy and clear the list in between. xUnit builds a new instance for each test case, so
    /// nothing carries over between tests.
    /// </summary>
    private readonly List<string> _happened = new();

    public void Dispose() => _folder.Dispose();

    private GameEngine NewEngine()
    {
        var engine = new GameEngine([new SceneDefinition("Buttons", Build)], new MemoryStoredSettings(), new Log(writeToStandardError: false));
        EngineSetup.AddStandardSystems(engine);
        engine.GetSystem<UISystem>()!.BackPressed += () => _happened.Add($"back@{engine.Clock.FrameCount}");
        return engine;
    }

    private void Build(Scene scene)
    {
        SceneObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The offsets are from the middle of the canvas. At 200 wide the buttons span -320 to -120
        // and 120 to 320, so they do not overlap and a click at one centre cannot land on the
        // other.
        foreach ((string name, float x) in new[] { ("Left", -220f), ("Right", 220f) })
        {
            Button button = canvas.CreateChild(name).AddComponent<Button>();
            button.SceneObject!.AddComponent<UIRect>().Pin(UIRect.Middle, new Vector2(200, 60), new Vector2(x, 0));
            button.Clicked += () => _happened.Add($"{name}@{button.Engine.Clock.FrameCount}");
        }
    }

    private static Vector2 CentreOf(GameEngine engine, string name)
    {
        // The rectangle comes from the UI system's layout, so the caller steps some frames first;
        // without a rectangle the assertion fails here rather than sending the pointer to a
        // default position.
        Assert.True(engine.GetSystem<UISystem>()!.TryGetRect(engine.Scenes.FindObject(name)!, out Rect rect));
        return rect.Center;
    }

    [Fact]
    public void A_back_key_the_player_rebound_is_recorded_as_that_key_and_replays_as_a_back()
    {
        string path = Path.Combine(_folder, "rebound.script");
        using (GameEngine engine = NewEngine())
        {
            ActionBindings bindings = engine.GetSystem<InputSystem>()!.Bindings;
            // The binding changes before the recorder starts and before the tap, so K already
            // means back when it is pressed. The file must then hold the physical key, K, while
            // the game sees one back event.
            bindings.SetKey(InputAction.Back, 0, KeyName.K);
            using ScriptRecorder recorder = ScriptRecorder.Start(engine, path, "test", out string? error) ?? throw new InvalidOperationException(error);
            engine.Start();
            engine.GetSystem<InputSystem>()!.Devices.AddTap(KeyName.K);
            engine.Step(1.0 / 60);
            engine.Step(1.0 / 60);
        }

        Assert.Contains("key K", File.ReadAllLines(path));
        Assert.Single(_happened);
    }

    [Fact]
    public void A_pointer_click_the_keys_the_back_key_and_the_stick_replay_to_the_same_presses_on_the_same_frames()
    {
        string path = Path.Combine(_folder, "run.script");
        // The block's end disposes the recorder first and the engine after it, so the script is
        // complete when it is read below.
        using (GameEngine engine = NewEngine())
        {
            using ScriptRecorder recorder = ScriptRecorder.Start(engine, path, "test", out string? error) ?? throw new InvalidOperationException(error);
            engine.Start();
            InputSnapshot devices = engine.GetSystem<InputSystem>()!.Devices;
            void Frames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    engine.Step(1.0 / 60);
                }
            }

            Frames(5);
            // Five frames have run. The pointer is held through frames 6 to 8 and let go before
            // frame 9, and the click counts on release: hence Right@9, and in the script eight
            // frames of waiting before the press.
            devices.PointerPosition = CentreOf(engine, "Right");
            devices.PointerDown = true;
            Frames(3);
            devices.PointerDown = false;
            Frames(4);
            // Tab gives the first button focus, Enter presses it: one click, not a click and a key.
            devices.SetKey(KeyName.Tab, true);
            Frames(1);
            devices.SetKey(KeyName.Tab, false);
            devices.SetKey(KeyName.Enter, true);
            // Enter goes down before frame 14, which gives Left@14. The second frame holds the key
            // and must not add another press.
            Frames(2);
            devices.SetKey(KeyName.Enter, false);
            devices.SetKey(KeyName.Escape, true);
            Frames(1);
            devices.SetKey(KeyName.Escape, false);
            devices.GamepadConnected = true;
            // Both values are exact in binary floating point, so the script can show them as 0.5
            // and -0.75 without rounding digits.
            devices.LeftStick = new Vector2(0.5f, -0.75f);
            Frames(6);
            devices.LeftStick = Vector2.Zero;
            Frames(10);
        }

        // Lines starting with # are comments and do not affect a replay, so only the commands are
        // compared.
        string[] lines = File.ReadAllLines(path).Where(l => !l.StartsWith('#')).ToArray();
        Assert.Equal(
            [
                "wait-frames 8", "press Right", "wait-frames 5", "press Left", "wait-frames 2", "key Escape",
                "wait-frames 1", "axis Horizontal 0.5", "axis Vertical -0.75", "wait-frames 6", "axis Horizontal 0", "axis Vertical 0",
                "wait-frames 10",
            ],
            lines);
        // The copy must be taken before the clear, because the replay writes into the same list.
        string[] recorded = _happened.ToArray();
        _happened.Clear();

        using (GameEngine replay = NewEngine())
        {
            replay.Start();
            Script script = Script.Parse("run.script", File.ReadAllText(path), ScriptVerbs.All(), out string? error) ?? throw new InvalidOperationException(error);
            var runner = new ScriptRunner(script, new ScriptContext(replay, new StringWriter(), _folder));
            // Tick comes before Step, so a command issued after N waited frames acts in frame N+1:
            // eight waits, then the press, gives Right@9 again.
            while (runner.Tick() == StepState.Running)
            {
                replay.Step(1.0 / 60);
            }

            Assert.Equal(StepState.Passed, runner.State);
            // The recorded run stepped 5+3+4+1+2+1+6+10 = 32 frames, and the waits in the script
            // add up to the same: 8+5+2+1+6+10.
            Assert.Equal(32, replay.Clock.FrameCount);
        }

        Assert.Equal(["Right@9", "Left@14", "back@16"], recorded);
        Assert.Equal(recorded, _happened);
    }

    [Theory]
    [InlineData("", "needs a file")]
    [InlineData("same", "write over the script")]
    [InlineData("symlink", "write over the script")]
    [InlineData("hardlink", "write over the script")]
    [InlineData("dotted", "write over the script")]
    public void Record_refuses_a_missing_file_or_the_script_it_runs(string record, string message)
    {
        string script = Path.Combine(_folder, "a.script");
        File.WriteAllText(script, "wait 1\n");
        // The four named cases reach the same file by different paths, so comparing path text
        // alone would miss some of them. The empty string falls to the last arm and is passed on
        // as it is.
        string target = record switch
        {
            "same" => script,
            "symlink" => File.CreateSymbolicLink(Path.Combine(_folder, "link.script"), script).FullName,
            "hardlink" => HardLink(script, Path.Combine(_folder, "hard.script")),
            "dotted" => Path.Combine(_folder, ".", "a.script"),
            _ => record,
        };
        string[] args = ["--headless", "--script", script, "--record", target];
        Assert.Null(CommandLineOptions.Parse(args, out string? error));
        Assert.Contains(message, error);
        // Refusing is not enough: the script must still hold its text, which shows that parsing
        // the options did not open it for writing.
        Assert.Equal("wait 1\n", File.ReadAllText(script));
    }

    [Fact]
    public void A_recording_onto_a_full_disk_stops_with_one_warning_and_the_run_ends_as_it_would()
    {
        string data = Path.Combine(_folder, "data");
        string script = Path.Combine(_folder, "short.script");
        File.WriteAllText(script, "wait-scene Menus 30\nclick SettingsBtn\nwait 0.5\n");
        var output = new StringWriter();

        // On Linux /dev/full opens normally but fails writes with "no space left", which stands
        // for a full disk without filling one.
        int code = AppMain.Run(["--headless", "--data-dir", data, "--services-url", "http://127.0.0.1:1/", "--script", script, "--record", "/dev/full"], output, new StringWriter());

        Assert.True(code == 0, output.ToString());
        Assert.Contains("script passed", output.ToString());
        string log = File.ReadAllText(Path.Combine(data, "hallpass.log"));
        // Exactly one line may match, so a recorder that warned again at each failed write would
        // fail here.
        Assert.Single(log.Split('\n'), l => l.Contains("Recording: cannot write /dev/full", StringComparison.Ordinal));
        // The store was closed as at any other end: its write-ahead companions are gone.
        Assert.False(File.Exists(Path.Combine(data, "settings.db-wal")));
        Assert.False(File.Exists(Path.Combine(data, "settings.db-shm")));
    }

    private static string HardLink(string existing, string link)
    {
        // A hard link is a second name for the same file with no target to resolve, unlike a
        // symbolic link. The exit code is checked so that a failed ln is not taken for a refusal.
        Assert.Equal(0, ChildProcess.Run(ChildProcess.For("ln", [existing, link])).Code);
        return link;
    }
}
