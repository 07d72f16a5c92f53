/*
 * Points the player to the level's current stop, working afresh each frame from the level, the
 * guide's stop and the player's position. OnFrame first notices a change of level and has
 * PrepareTexts build the label strings, then hides the hint if there is no stop or no position,
 * and otherwise turns the arrow and updates the label. The guide is looked up only when the level
 * instance changes, so it must be on the level's object by then.
 */
using System.Globalization;
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Gameplay;

namespace Hallpass.Game.Content;

/// <summary>
/// The heads-up direction hint: an arrow of three dots that turns toward the level's next place as seen from the
/// camera, and the place's name with the distance. Texts are made once per level, so frames allocate nothing.
/// </summary>
public sealed class DestinationHint : Component
{
    public const int MaxMetres = 400;
    public const float ArrowReach = 20f;

    public UIRect?[] arrow = [];
    public TextLabel? label;

    private VELevelParameters? _level;
    private LevelGuide? _guide;
    private string[][] _texts = [];
    private Camera? _camera;
    /// <summary>
    /// Neither start value can match a real stop or distance, so the first visible frame writes the
    /// label.
    /// </summary>
    private int _shownStop = -2;
    private int _shownMetres = -1;

    /// <summary>Screen direction of the arrow (x right, y up), unit length; zero while there is nowhere to go.</summary>
    public Vector2 Direction { get; private set; }

    protected override void OnFrame()
    {
        VELevelParameters? level = VELevelParameters.instance;
        if (level != _level)
        {
            _level = level;
            _guide = level.IsPresent() ? level.SceneObject?.GetComponent<LevelGuide>() : null;
            PrepareTexts();
        }

        int stop = _guide is null ? -1 : _guide.CurrentStop;
        Vector3? here = Here();
        if (stop < 0 || here is null)
        {
            Show(false);
            return;
        }

        Show(true);
        Vector3 there = _guide!.stops[stop]!.Transform.Position;
        Vector3 offset = there - here.Value;
        // Height is dropped, so both the arrow and the distance are measured along the ground.
        offset.Y = 0;
        float yaw = CameraYaw() * MathF.PI / 180f;
        // Into the camera's frame: its right and its forward along the ground.
        float right = (offset.X * MathF.Cos(yaw)) - (offset.Z * MathF.Sin(yaw));
        // With a yaw of 90 degrees, an offset of (10, 0, 0) gives right 0 and ahead 10, so the
        // arrow points up the screen.
        float ahead = (offset.X * MathF.Sin(yaw)) + (offset.Z * MathF.Cos(yaw));
        var direction = new Vector2(right, ahead);
        // Almost on top of the stop there is no usable direction; zero avoids dividing by a tiny
        // length and gathers the dots at the centre.
        Direction = direction.LengthSquared() > 1e-6f ? Vector2.Normalize(direction) : Vector2.Zero;
        for (int i = 0; i < arrow.Length; i++)
        {
            if (arrow[i] is { } dot)
            {
                // Three dots land at -20, 0 and 20 along the direction; Y is negated because
                // screen positions grow downward.
                float reach = ArrowReach * (i - 1);
                dot.Position = new Vector2(Direction.X * reach, -Direction.Y * reach);
            }
        }

        // The cap keeps the index inside the prepared texts: 612 m shows as 400.
        int metres = Math.Min(MaxMetres, (int)MathF.Round(offset.Length()));
        if (label is not null && (metres != _shownMetres || stop != _shownStop) && stop < _texts.Length)
        {
            label.Text = _texts[stop][metres];
            _shownMetres = metres;
            _shownStop = stop;
        }
    }

    private void PrepareTexts()
    {
        // Forgetting what was shown forces a rewrite even if the new level starts at the same stop
        // and distance.
        _shownStop = -2;
        _shownMetres = -1;
        if (_guide is null)
        {
            _texts = [];
            return;
        }

        _texts = new string[_guide.placeNames.Length][];
        for (int s = 0; s < _texts.Length; s++)
        {
            // One more than MaxMetres, since 0 and 400 both need a text.
            var texts = new string[MaxMetres + 1];
            for (int m = 0; m <= MaxMetres; m++)
            {
                texts[m] = _guide.placeNames[s] + "  " + m.ToString(CultureInfo.InvariantCulture) + " m";
            }

            _texts[s] = texts;
        }
    }

    private Vector3? Here()
    {
        // An active girl comes first; otherwise a vehicle being driven gives the position, and
        // null hides the hint.
        SceneObject? girl = GTGamePlayManager.instance?._TPPlayer;
        if (girl is { ActiveInHierarchy: true })
        {
            return girl.Transform.Position;
        }

        return _guide?.vehicle is { IsDriving: true } vehicle ? vehicle.Transform.Position : null;
    }

    private float CameraYaw()
    {
        // The found camera is kept until it is gone or disabled; with none at all, yaw 0 leaves
        // the arrow on the world's axes.
        if (!_camera.IsPresent() || !_camera.IsActiveAndEnabled)
        {
            _camera = Camera.FindMain(Engine);
        }

        return _camera.IsPresent() ? _camera.Transform.EulerAngles.Y : 0f;
    }

    private void Show(bool shown)
    {
        if (label is not null && label.Enabled != shown)
        {
            label.Enabled = shown;
        }

        for (int i = 0; i < arrow.Length; i++)
        {
            if (arrow[i]?.GetComponent<UIImage>() is { } image && image.Enabled != shown)
            {
                image.Enabled = shown;
            }
        }
    }
}
