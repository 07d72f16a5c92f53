using System.Globalization;
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Settings;
using Hallpass.Game.Content;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.State;
using StbImageSharp;

namespace Hallpass.Window.Tests;

/// <summary>Every level of the campus in a real window: a picture of its start, of a moment of play and of its cut scene.</summary>
public sealed class CampusWindowTests : IDisposable
{
    private const double PerLevel = 6.5;

    private readonly string _temp = Directory.CreateTempSubdirectory("hallpass-campus-window-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    private string Shot(string name) => Path.Combine(Pictures.Folder(_temp), name + ".png");

    private static string Two(int level) => level.ToString("00", CultureInfo.InvariantCulture);

    [DisplayFact]
    public void Every_level_start_play_and_cut_scene_draws()
    {
        var shots = new List<string>();
        var steps = new List<(double At, Action<GameEngine> Step)>();
        for (int level = 0; level < LevelCatalogue.Campus.Count; level++)
        {
            int l = level;
            double t0 = 0.2 + (level * PerLevel);
            steps.Add((t0, e => Load(e, l)));
            // Accepting the objective at once: the typing is tested elsewhere and would only make this run long.
            steps.Add((t0 + 0.5, _ => Accept()));
            steps.Add((t0 + 1.6, e => Request(e, Shot("campus-" + Two(l) + "-start"))));
            steps.Add((t0 + 1.8, _ => Midway(l)));
            steps.Add((t0 + 3.0, e => Request(e, Shot("campus-" + Two(l) + "-play"))));
            shots.Add("campus-" + Two(l) + "-start");
            shots.Add("campus-" + Two(l) + "-play");
            if (LevelCatalogue.Campus.Has(l, LevelTraits.CutScene))
            {
                steps.Add((t0 + 3.2, _ => Arrive(l)));
                steps.Add((t0 + 5.8, e => Request(e, Shot("campus-" + Two(l) + "-cutscene"))));
                shots.Add("campus-" + Two(l) + "-cutscene");
            }
        }

        steps.Sort((a, b) => a.At.CompareTo(b.At));
        steps.Add((0.4 + (17 * PerLevel), _ => { }));
        Play(steps);

        foreach (string name in shots)
        {
            ImageResult image = Pictures.Load(Shot(name));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(Pictures.CountColours(image) >= 40, $"{name}: only {Pictures.CountColours(image)} colours");
        }
    }

    private static void Play(List<(double At, Action<GameEngine> Step)> steps)
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), log);
        int next = 0;
        int code = RaylibHost.Run(engine, new WindowOptions
        {
            BeforeFrame = e =>
            {
                while (next < steps.Count && e.Clock.RealTime >= steps[next].At)
                {
                    steps[next++].Step(e);
                }

                if (next == steps.Count)
                {
                    e.Quit();
                }
            },
        });
        Assert.Equal(RaylibHost.ExitOk, code);
    }

    private static void Load(GameEngine engine, int level)
    {
        engine.Settings.SetInt("Chapter", level >= 12 ? 1 : 0);
        GTSessionManager._selectedLvl = level >= 12 ? level - 12 : level;
        engine.Clock.TimeScale = 1;
        engine.Scenes.Load(2);
    }

    private static void Accept() =>
        GTGamePlayManager.instance!._gpUIManager!._ObjectiveScreen!.GetComponent<GTObjectiveControl>()!.OKButtonClick();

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
