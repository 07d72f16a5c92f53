using System.Globalization;
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.Figures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;

namespace Hallpass.App.PlayFeel;

/// <summary>
/// Presses her into every solid face that lies within <see cref="Reach"/> of a level's walking route, at
/// <see cref="Headings"/> headings each, as a player pushing against whatever the way passes: met at
/// <see cref="SlantDegrees"/> or more off the face's normal she should slide along it at
/// <see cref="SlideShare"/> of her pace or more; nearer head-on she should stand, not walk on the spot. A press that
/// does neither counts as walked in place.
/// </summary>
internal sealed class WallSweep
{
    public const float Reach = 3f;
    public const int Headings = 16;
    public const float SlantDegrees = 15f;
    public const double SlideShare = 0.3;

    // How long each press lasts, and from when on it is judged (once she has met the face and turned to the keys).
    private const double PressSeconds = 0.45, JudgedFrom = 0.15;
    private const float Waist = 0.8f, Spacing = 0.5f;

    private readonly TextWriter _details;
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public WallSweep(TextWriter details)
    {
        _details = details;
    }

    /// <summary>Different faces pressed into, over every level swept.</summary>
    public int Faces => _seen.Count;

    public int WalkedInPlace { get; private set; }

    /// <summary>Sweeps the faces along <paramref name="level"/>'s route that no level swept before.</summary>
    public void Sweep(int level)
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), log, _ => { });
        engine.Start();
        engine.Step(LevelPlay.Frame);
        (int chapter, int local) = LevelCatalogue.Current.Choice(level);
        engine.Settings.SetInt(GTConstants.chapterSelection, chapter);
        GTSessionManager._selectedLvl = local;
        engine.Scenes.Load(2);
        for (int i = 0; i < 60 * 30 && engine.Scenes.FindObject(GameplayScreens.ObjectiveOkName) is not { ActiveInHierarchy: true }; i++)
        {
            engine.Step(LevelPlay.Frame);
        }

        engine.Scenes.FindObject(GameplayScreens.ObjectiveOkName)?.GetComponent<Button>()?.Press();
        engine.Step(LevelPlay.Frame);
        GTGamePlayManager? manager = GTGamePlayManager.instance;
        SceneObject? girl = manager?._TPPlayer;
        NavigationGrid? grid = engine.GetSystem<NavigationWorld>()?.Grid;
        if (manager is null || girl is null || grid is null)
        {
            _details.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wall sweep, level {level}: no level to sweep"));
            return;
        }

        // Only her and the faces: no clock, no guard, and nothing along the way ends the level.
        manager.StopRoutine("timerCoroutine");
        VELevelParameters.instance?._guardForChasing?.SetActive(false);
        foreach (string stop in LevelPlay.Stops(level))
        {
            engine.Scenes.FindObject(stop)?.SetActive(false);
        }

        engine.Scenes.FindObject("Destination" + level.ToString(CultureInfo.InvariantCulture))?.SetActive(false);
        engine.Step(LevelPlay.Frame);

        List<Vector3> route = Route(engine, girl.Transform.Position, level, grid);
        var statics = new HashSet<Collider>();
        PhysicsWorld physics = PhysicsWorld.Of(engine);
        physics.ForEachStaticSolid(c => statics.Add(c));
        int faces = 0, inPlace = 0;
        foreach ((Collider collider, Vector3 point, Vector3 normal, string key) in FacesAlong(physics, statics, route))
        {
            if (!_seen.Add(key))
            {
                continue;
            }

            faces++;
            inPlace += Press(engine, girl, physics, collider, point, normal);
        }

        WalkedInPlace += inPlace;
        _details.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"wall sweep, level {level}: {faces} new faces along {route.Count} route points, walked in place {inPlace} times"));
    }

    /// <summary>Whether anything stands in the way of her whole width sliding <paramref name="along"/> a face.</summary>
    private static bool Blocked(PhysicsWorld physics, Vector3 from, Vector3 along, Vector3 normal, float radius)
    {
        for (int side = -1; side <= 1; side++)
        {
            if (physics.Raycast(from + (normal * (side * radius * 0.9f)), along, radius + 1.3f, out _))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Points every <see cref="Spacing"/> along the walking route from her start through the level's stops.</summary>
    private static List<Vector3> Route(GameEngine engine, Vector3 start, int level, NavigationGrid grid)
    {
        var points = new List<Vector3>();
        var corners = new List<Vector3>();
        Vector3 from = start;
        foreach (string stop in LevelPlay.Stops(level))
        {
            SceneObject? place = engine.Scenes.FindObject(stop);
            if (place is null)
            {
                continue;
            }

            corners.Clear();
            Vector3 to = place.Transform.Position;
            if (!grid.FindPath(from, to, corners))
            {
                corners.Add(to);
            }

            Vector3 at = from;
            foreach (Vector3 corner in corners)
            {
                Vector3 leg = new(corner.X - at.X, 0, corner.Z - at.Z);
                int count = Math.Max(1, (int)MathF.Ceiling(leg.Length() / Spacing));
                for (int i = 0; i < count; i++)
                {
                    points.Add(at + (leg * (i / (float)count)));
                }

                at = new Vector3(corner.X, at.Y, corner.Z);
            }

            from = to;
        }

        return points;
    }

    /// <summary>The faces seen from the route within reach: where a ray at waist height first meets each.</summary>
    private static IEnumerable<(Collider Collider, Vector3 Point, Vector3 Normal, string Key)> FacesAlong(PhysicsWorld physics, HashSet<Collider> statics, List<Vector3> route)
    {
        var found = new Dictionary<string, (Collider, Vector3, Vector3, float)>(StringComparer.Ordinal);
        foreach (Vector3 point in route)
        {
            Vector3 eye = new(point.X, point.Y + Waist, point.Z);
            for (int h = 0; h < Headings; h++)
            {
                float yaw = h * MathF.PI * 2 / Headings;
                var dir = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
                if (!physics.Raycast(eye, dir, Reach, out RayHit hit) || !statics.Contains(hit.Collider)
                    || MathF.Abs(hit.Normal.Y) > 0.3f)
                {
                    continue;
                }

                var normal = Vector3.Normalize(new Vector3(hit.Normal.X, 0, hit.Normal.Z));
                AxisBox b = hit.Collider.Bounds;
                string key = string.Create(CultureInfo.InvariantCulture,
                    $"{b.Min.X:0.0},{b.Min.Z:0.0},{b.Max.X:0.0},{b.Max.Z:0.0},{MathF.Round(MathF.Atan2(normal.X, normal.Z) * 8 / MathF.PI)}");
                // Of the points a face is seen from, the nearest one to the route is where she is put.
                if (!found.TryGetValue(key, out var known) || hit.Distance < known.Item4)
                {
                    found[key] = (hit.Collider, hit.Point, normal, hit.Distance);
                }
            }
        }

        foreach ((string key, (Collider c, Vector3 p, Vector3 n, float _)) in found)
        {
            yield return (c, p, n, key);
        }
    }

    /// <summary>Presses her into one face at every heading that pushes into it; how many presses walked in place.</summary>
    private int Press(GameEngine engine, SceneObject girl, PhysicsWorld physics, Collider face, Vector3 point, Vector3 normal)
    {
        CharacterController? body = girl.GetComponent<CharacterController>();
        Animator? animator = girl.GetComponent<Animator>();
        InputSystem? input = engine.GetSystem<InputSystem>();
        if (body is null || animator is null || input is null)
        {
            return 0;
        }

        Vector3 stand = new(point.X + (normal.X * (body.Radius + 0.04f)), girl.Transform.Position.Y, point.Z + (normal.Z * (body.Radius + 0.04f)));
        int walkedInPlace = 0;
        float pace = PlayableCharacter.WalkSmoothMove / 100f;
        for (int h = 0; h < Headings; h++)
        {
            float yaw = h * MathF.PI * 2 / Headings;
            var dir = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            float into = -Vector3.Dot(dir, normal);
            if (into <= 0.05f)
            {
                continue;
            }

            float off = MathF.Acos(Math.Clamp(into, -1f, 1f)) * 180f / MathF.PI;
            var along = Vector3.Normalize(dir + (normal * into));
            // A press whose slide runs at once into something else is a corner's, not this face's.
            if (off >= SlantDegrees && Blocked(physics, stand + new Vector3(0, Waist, 0), along, normal, body.Radius))
            {
                continue;
            }

            input.ClearAxisOverrides();
            girl.Transform.Position = stand;
            girl.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            engine.Step(LevelPlay.Frame);
            Vector3 placed = girl.Transform.Position;
            if (Vector3.Distance(new Vector3(placed.X, 0, placed.Z), new Vector3(stand.X, 0, stand.Z)) > 0.05f)
            {
                // Something else stands there: not a place she can press from.
                continue;
            }

            float v = MathF.Cos(yaw), s = MathF.Sin(yaw);
            input.SetAxisOverride(InputSystem.Vertical, MathF.Abs(v) < 1e-4f ? 0 : v);
            input.SetAxisOverride(InputSystem.Horizontal, MathF.Abs(s) < 1e-4f ? 0 : s);
            Vector3 judgedFrom = default;
            double asked = 0, shown = 0;
            int shownFrames = 0;
            float turned = 0, lastYaw = float.NaN;
            for (double t = 0; t < PressSeconds; t += LevelPlay.Frame)
            {
                engine.Step(LevelPlay.Frame);
                if (t < JudgedFrom)
                {
                    judgedFrom = girl.Transform.Position;
                    continue;
                }

                Character_Controller? walker = girl.GetComponent<Character_Controller>();
                asked += (walker is null ? 1 : MathF.Abs(walker.inputMove) + MathF.Abs(walker.inputRotate)) * pace * LevelPlay.Frame;
                shown += animator.GetFloat(Character_Controller.SpeedParameter);
                shownFrames++;
                Vector3 f = girl.Transform.Forward;
                float facing = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
                if (!float.IsNaN(lastYaw))
                {
                    turned = MathF.Max(turned, MathF.Abs(facing - lastYaw) % 360);
                }

                lastYaw = facing;
            }

            input.ClearAxisOverrides();
            Vector3 moved = girl.Transform.Position - judgedFrom;
            double slid = Vector3.Dot(new Vector3(moved.X, 0, moved.Z), along);
            double stride = shownFrames == 0 ? 0 : shown / shownFrames;
            bool fault = off >= SlantDegrees
                ? slid < SlideShare * asked
                : stride > 0.2 && new Vector3(moved.X, 0, moved.Z).Length() < 0.1 * asked;
            // Facing that flicks from frame to frame against a face is the jitter a player sees.
            fault |= turned > 3 && turned < 357;
            if (fault)
            {
                walkedInPlace++;
                _details.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  walked in place at ({stand.X:0.00}, {stand.Z:0.00}) against {face.SceneObject?.Name}, {off:0} deg off its normal: slid {slid:0.00} m of {asked:0.00} m, stride {stride:0.00}, turned {turned:0.0} deg a frame"));
            }
        }

        return walkedInPlace;
    }
}
