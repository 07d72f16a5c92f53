using System.Globalization;
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Fixtures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Guidance;
using Hallpass.Game.Levels;
using Hallpass.Game.State;
using StbImageSharp;
using Xunit.Abstractions;

namespace Hallpass.Window.Tests;

/// <summary>
/// Every level of the campus in a real window, on fixed frames: a picture of its start, of a moment of play and of
/// its cut scene, each set against a reference picture of the same moment.
/// </summary>
public sealed class CampusWindowTests : IDisposable
{
    private const double PerLevel = 6.5;
    private const double FrameSeconds = 1.0 / 60;

    private readonly TempFolder _temp = new("hallpass-campus-window-");
    private readonly ITestOutputHelper _output;

    public CampusWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    private string Shot(string name) => Path.Combine(Pictures.Folder(_temp), name + ".png");

    private static string Two(int level) => level.ToString("00", CultureInfo.InvariantCulture);

    [DisplayFact]
    public void Every_level_start_play_and_cut_scene_looks_as_its_reference()
    {
        var shots = new List<string>();
        var steps = new List<(int Frame, Action<GameEngine> Step)>();
        void At(double seconds, Action<GameEngine> step) => steps.Add(((int)Math.Round(seconds / FrameSeconds), step));
        for (int level = 0; level < PlayedLevels.Count; level++)
        {
            int l = level;
            double t0 = 0.2 + (level * PerLevel);
            At(t0, e => PlayedLevels.Load(e, l));
            At(t0 + 0.5, _ => PlayedLevels.Accept());
            At(t0 + 1.6, e => Request(e, Shot("campus-" + Two(l) + "-start")));
            At(t0 + 1.8, _ => Midway(l));
            At(t0 + 3.0, e => Request(e, Shot("campus-" + Two(l) + "-play")));
            shots.Add("campus-" + Two(l) + "-start");
            shots.Add("campus-" + Two(l) + "-play");
            if (LevelCatalogue.Campus.Has(l, LevelTraits.CutScene))
            {
                At(t0 + 3.2, _ => Arrive(l));
                At(t0 + 5.8, e => Request(e, Shot("campus-" + Two(l) + "-cutscene")));
                shots.Add("campus-" + Two(l) + "-cutscene");
            }
        }

        // Stable: steps of one frame keep the order they were listed in.
        steps = [.. steps.OrderBy(s => s.Frame)];
        At(0.4 + (PlayedLevels.Count * PerLevel), e => e.Quit());
        Play(steps);

        var report = new List<string>();
        foreach (string name in shots)
        {
            ImageResult image = Pictures.Load(Shot(name));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            report.Add(ReferencePictures.Compare(name, image));
        }

        LookReport.AssertAllOk(report, _output);
    }

    /// <summary>Runs the steps on fixed frames: each at the start of its frame, so every run plays the same.</summary>
    private static void Play(List<(int Frame, Action<GameEngine> Step)> steps)
    {
        using var log = new Log(writeToStandardError: false);
        // No services: their banners come and go with the network's timing, not the game's.
        using GameEngine engine = TestEngines.Campus(log);
        int next = 0;
        int frame = 0;
        int code = RaylibHost.Run(engine, new WindowOptions
        {
            FixedFrameSeconds = FrameSeconds,
            // Only every fourth frame is drawn, and every frame a picture is taken of.
            FramesPerDraw = 4,
            BeforeFrame = e =>
            {
                frame++;
                while (next < steps.Count && steps[next].Frame <= frame)
                {
                    steps[next++].Step(e);
                }
            },
        });
        Assert.Equal(RaylibHost.ExitOk, code);
    }

    private static SceneObject Level(int level) => GTGamePlayManager.instance!._levelsParms[level]!;

    /// <summary>Halfway along the way to the level's first stop, facing it; into the vehicle on the levels that drive.</summary>
    private static void Midway(int level)
    {
        SceneObject girl = GTGamePlayManager.instance!._TPPlayer!;
        LevelGuide guide = Level(level).GetComponent<LevelGuide>()!;
        SceneObject first = guide.stops[0]!;
        if (first.CompareTag(GTConstants.kTagCarPoint))
        {
            girl.Transform.Position = first.Transform.Position;
            return;
        }

        Vector3 to = first.Transform.Position;
        Vector3 at = AlongPath(girl.Transform.Position, to);
        girl.Transform.Position = at;
        Vector3 look = to - at;
        girl.Transform.EulerAngles = new Vector3(0, MathF.Atan2(look.X, look.Z) * 180f / MathF.PI, 0);
    }

    /// <summary>A point on the walkable path, 60 % of its length and at least 8 m short of its end, so she never stands in a wall.</summary>
    private static Vector3 AlongPath(Vector3 from, Vector3 to)
    {
        var corners = new List<Vector3>();
        Engine.Navigation.NavigationGrid? grid = GameEngine.Current?.GetSystem<Engine.Navigation.NavigationWorld>()?.Grid;
        if (grid is null || !grid.FindPath(from, to, corners) || corners.Count < 2)
        {
            return from;
        }

        float total = 0;
        for (int i = 1; i < corners.Count; i++)
        {
            total += Vector3.Distance(corners[i - 1], corners[i]);
        }

        float wanted = MathF.Max(0, MathF.Min(total * 0.6f, total - 8f));
        for (int i = 1; i < corners.Count; i++)
        {
            float leg = Vector3.Distance(corners[i - 1], corners[i]);
            if (wanted <= leg)
            {
                return Vector3.Lerp(corners[i - 1], corners[i], leg > 0 ? wanted / leg : 0);
            }

            wanted -= leg;
        }

        return from;
    }

    private static void Arrive(int level)
    {
        SceneObject girl = GTGamePlayManager.instance!._TPPlayer!;
        girl.Transform.Position = Level(level).GetComponent<LevelGuide>()!.stops[^1]!.Transform.Position;
    }

    private static void Request(GameEngine engine, string path) => Assert.True(engine.GetSystem<GraphicsSystem>()!.RequestScreenshot(path));
}
