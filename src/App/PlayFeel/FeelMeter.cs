using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Levels;

namespace Hallpass.App.PlayFeel;

/// <summary>
/// Watches her frame by frame while she walks in play. Hidden: less than half of her body can be seen from the
/// camera, tested by a line of sight to the middle of each of her drawn parts (weighted by its size) against every
/// solid shape drawn, with the cut-away applied. Stuck: over half a second of pushing, she moved less than a tenth
/// of the way the push asks for. Headless only: its own drawing set takes the scenery's regions, as a window's
/// renderer would.
/// </summary>
internal sealed class FeelMeter
{
    public const int StuckWindow = 30;
    public const double StuckShare = 0.1;
    private const float Aspect = 16f / 9f;

    private readonly CameraSight _sight;
    private readonly List<MeshRenderer> _parts = new();
    private readonly double[] _pushed = new double[StuckWindow];
    private readonly double[] _moved = new double[StuckWindow];
    private SceneObject? _subject;
    private Vector3 _last;
    private bool _hasLast;
    private int _filled, _at, _hiddenRun;
    private bool _stuckNow;

    /// <param name="cutAway">Whether the camera cuts away what hides her, as the game's does; off shows what it saves.</param>
    public FeelMeter(bool cutAway = true)
    {
        _sight = new CameraSight(cutAway);
    }

    /// <summary>Frames watched: she walked, in play, seen by the follow camera.</summary>
    public int Frames { get; private set; }

    public int HiddenFrames { get; private set; }

    /// <summary>The longest run of hidden frames one after another.</summary>
    public int LongestHidden { get; private set; }

    /// <summary>The most pieces the camera had cut away at once.</summary>
    public int MostCut { get; private set; }

    /// <summary>Times she got stuck (a stuck spell counts once, however long).</summary>
    public int Stuck { get; private set; }

    /// <summary>Looks at the frame just played.</summary>
    public void Observe(GameEngine engine)
    {
        GTGamePlayManager? manager = GTGamePlayManager.instance;
        SceneObject? player = manager.IsPresent() ? manager!._TPPlayer : null;
        Camera? camera = Camera.FindMain(engine);
        if (player is not { ActiveInHierarchy: true } || manager!.OutcomeBegun || engine.Clock.TimeScale == 0
            || camera is null || camera.Subject != player)
        {
            _hiddenRun = 0;
            _filled = 0;
            _hasLast = false;
            return;
        }

        Frames++;
        _sight.Look(engine, camera, Aspect);
        MostCut = Math.Max(MostCut, _sight.CutCount);
        if (VisibleShare(player, camera.Transform.Position) < 0.5)
        {
            HiddenFrames++;
            LongestHidden = Math.Max(LongestHidden, ++_hiddenRun);
        }
        else
        {
            _hiddenRun = 0;
        }

        WatchStuck(player, engine.Clock.DeltaTime);
    }

    /// <summary>The share of her body, by the size of its parts, that the camera sees.</summary>
    public double VisibleShare(SceneObject subject, Vector3 eye)
    {
        if (subject != _subject)
        {
            _subject = subject;
            _parts.Clear();
            subject.GetComponentsInChildren(_parts, includeInactive: true);
        }

        double shown = 0, total = 0;
        for (int i = 0; i < _parts.Count; i++)
        {
            MeshRenderer part = _parts[i];
            if (!part.Enabled || part.IsDestroyed || part.SceneObject is not { ActiveInHierarchy: true } || part.Material.Color.A != 255)
            {
                continue;
            }

            bool seen = _sight.Sees(subject, eye, part, out float weight);
            total += weight;
            if (seen)
            {
                shown += weight;
            }
        }

        return total > 0 ? shown / total : 1;
    }

    private void WatchStuck(SceneObject player, double dt)
    {
        Vector3 here = player.Transform.Position;
        double moved = _hasLast ? new Vector2(here.X - _last.X, here.Z - _last.Z).Length() : 0;
        _last = here;
        _hasLast = true;
        double pushed = 0;
        if (player.GetComponent<Character_Controller>() is { } walker)
        {
            pushed = (MathF.Abs(walker.inputMove) + MathF.Abs(walker.inputRotate)) * (walker.smoothMove / 100f) * dt;
        }

        if (pushed <= 0)
        {
            // Only a push held through the whole window counts.
            _filled = 0;
            _stuckNow = false;
            return;
        }

        _pushed[_at] = pushed;
        _moved[_at] = moved;
        _at = (_at + 1) % StuckWindow;
        _filled = Math.Min(_filled + 1, StuckWindow);
        if (_filled < StuckWindow)
        {
            return;
        }

        double wayPushed = 0, way = 0;
        for (int i = 0; i < StuckWindow; i++)
        {
            wayPushed += _pushed[i];
            way += _moved[i];
        }

        bool stuck = way < StuckShare * wayPushed;
        if (stuck && !_stuckNow)
        {
            Stuck++;
        }

        _stuckNow = stuck;
    }
}
