using System.Globalization;
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Localization;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Levels;
using Hallpass.Game.Screens;

namespace Hallpass.Game.Guidance;

/// <summary>
/// The guide to the level's next place: an arrow on the heads-up pill and one on the ground in front of her, both
/// pointing along the walking route to its next turn (never through a wall), and the place's name with the distance
/// left along that route. The route is read off the grid's distance field to the place, again only when she has lost
/// sight of her next turn, into lists kept from route to route; texts are made once per level, so frames allocate
/// nothing.
/// </summary>
public sealed class DestinationHint : Component
{
    public const int MaxMetres = 400;

    /// <summary>How often, in seconds of game time, she is checked to still see her next turn (else the route is read again).</summary>
    public const double RouteInterval = 0.25;

    /// <summary>A turn closer than this is taken as passed: the arrow points on to the one after it.</summary>
    public const float TurnReached = 0.75f;

    /// <summary>How far the place may move (a person walking) before the route to it is read again.</summary>
    public const float MovedPlace = 0.5f;

    /// <summary>How far ahead of her feet the ground arrow lies, in metres.</summary>
    public const float GroundArrowAhead = 1.7f;

    /// <summary>The pill's arrow, one picture per direction: element i points i × 360 / length degrees clockwise from up.</summary>
    public Sprite[] arrowSprites = [];
    public UIImage? arrowImage;
    public TextLabel? label;

    /// <summary>The pill the label sits on: sized to fit the longest text of each place.</summary>
    public UIRect? pill;

    /// <summary>Width of the pill outside its text, in reference pixels (the arrow and the margins).</summary>
    public float pillPadding = 96;

    /// <summary>Laid on the ground ahead of her, turned along the route; its pieces are made when it is first needed.</summary>
    public SceneObject? groundArrow;

    /// <summary>When set, the guide and the one followed, instead of the running level's and the girl in play.</summary>
    public LevelGuide? guide;
    public Transform? follow;

    private readonly List<Vector3> _corners = new();
    private readonly List<float> _remaining = new();
    private VELevelParameters? _level;
    private LevelGuide? _guide;
    private LevelGuide? _preparedFor;
    private int _preparedVersion;

    /// <summary>The place and the metres left to it: its two spaces keep the number apart from a name of several words.</summary>
    private const string DistanceFormat = "{0}  {1} m";
    private string[][] _texts = [];
    // Each place's widest text at a font size of 1: the pill is that times the size the text is drawn at, plus its padding.
    private float[] _pillWidths = [];
    private float _pillScale = -1;
    private UISystem? _ui;
    private Camera? _camera;
    private int _shownStop = -2;
    private int _shownMetres = -1;
    private int _shownSprite = -1;
    private int _routeStop = -1;
    private int _turn;
    private double _routedAt = double.NegativeInfinity;
    private double _checkedAt = double.NegativeInfinity;
    private Vector3 _routedTo;
    private bool _groundShown;
    private UIRect? _backOf;
    private UIImage? _back;

    /// <summary>Screen direction of the arrow (x right, y up), unit length; zero while there is nowhere to go.</summary>
    public Vector2 Direction { get; private set; }

    /// <summary>Direction along the ground to the route's next turn, unit length; zero while there is nowhere to go.</summary>
    public Vector3 RouteDirection { get; private set; }

    /// <summary>The route's next turn (or the place itself on the last stretch).</summary>
    public Vector3 NextTurn { get; private set; }

    /// <summary>Metres left along the route.</summary>
    public float RouteMetres { get; private set; }

    // While the heads-up layer is away (a cut scene, a result panel) so is the arrow on the ground.
    protected override void OnWake() => _ui = Engine.GetSystem<UISystem>();

    protected override void OnDisable()
    {
        _groundShown = false;
        if (groundArrow is { IsDestroyed: false })
        {
            groundArrow.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        LevelGuide? current = guide;
        if (current is null)
        {
            VELevelParameters? level = VELevelParameters.instance;
            if (level != _level)
            {
                _level = level;
                _guide = null;
            }

            current = _guide ??= level.IsPresent() ? level.SceneObject?.GetComponent<LevelGuide>() : null;
        }

        if (!ReferenceEquals(current, _preparedFor) || _preparedVersion != Texts.Version)
        {
            _preparedFor = current;
            _preparedVersion = Texts.Version;
            PrepareTexts(current);
        }

        int stop = current is null ? -1 : current.CurrentStop;
        Vector3? here = Here(current);
        if (stop < 0 || here is null)
        {
            Show(false, false);
            return;
        }

        Vector3 there = current!.stops[stop]!.Transform.Position;
        double now = Engine.Clock.Time;
        if (stop != _routeStop || Flat(there - _routedTo).Length() > MovedPlace)
        {
            Route(here.Value, there);
            _routeStop = stop;
            _routedTo = there;
            _routedAt = now;
        }
        else if (now - _checkedAt >= RouteInterval)
        {
            // Even read off a field a route costs more than a look along the grid: it is read again only when she has
            // lost sight of her next turn, and turns she can see past are skipped.
            _checkedAt = now;
            if (!KeepRoute(here.Value))
            {
                Route(here.Value, there);
                _routedAt = now;
            }
        }

        Steer(here.Value, there);
        bool driving = current.vehicle is { IsDriving: true };
        Show(true, !driving && RouteMetres > TurnReached * 2);
        PointArrows(here.Value);

        int metres = Math.Min(MaxMetres, (int)MathF.Round(RouteMetres));
        if (label is not null && (metres != _shownMetres || stop != _shownStop) && stop < _texts.Length)
        {
            label.Text = _texts[stop][metres];
            _shownMetres = metres;
            _shownStop = stop;
            _pillScale = -1;
        }

        // The pill holds its text at the player's text size too: it grows with it rather than letting it run out.
        float textScale = _ui?.TextScale ?? 1f;
        if (textScale != _pillScale && pill is not null && label is not null && stop < _pillWidths.Length)
        {
            _pillScale = textScale;
            pill.Size = new Vector2(MathF.Ceiling((_pillWidths[stop] * label.FontSize * textScale) + pillPadding), pill.Size.Y);
        }
    }

    /// <summary>Reads the walking route off the grid and keeps, for each of its turns, the length left from there.</summary>
    private void Route(Vector3 here, Vector3 there)
    {
        _turn = 0;
        NavigationGrid? grid = NavigationWorld.Of(Engine).Grid;
        if (grid is null || (!grid.FindRoute(here, there, _corners) && _corners.Count == 0))
        {
            _corners.Clear();
            _corners.Add(new Vector3(there.X, here.Y, there.Z));
        }

        _remaining.Clear();
        for (int i = 0; i < _corners.Count; i++)
        {
            _remaining.Add(0);
        }

        float tail = 0;
        for (int i = _corners.Count - 1; i >= 0; i--)
        {
            _remaining[i] = tail;
            if (i > 0)
            {
                tail += Flat(_corners[i] - _corners[i - 1]).Length();
            }
        }
    }

    /// <summary>
    /// True while the route read before still leads from where she stands: her next turn is in sight. Turns
    /// after it that are in sight already are skipped, as a walker cuts a corner she has rounded.
    /// </summary>
    private bool KeepRoute(Vector3 here)
    {
        NavigationGrid? grid = NavigationWorld.Of(Engine).Grid;
        if (grid is null || _corners.Count == 0)
        {
            return true;
        }

        while (_turn < _corners.Count - 1 && grid.HasLineOfSight(here, _corners[_turn + 1]))
        {
            _turn++;
        }

        return grid.HasLineOfSight(here, _corners[_turn]);
    }

    /// <summary>Moves on past turns she has reached and aims at the next one.</summary>
    private void Steer(Vector3 here, Vector3 there)
    {
        while (_turn < _corners.Count - 1 && Flat(_corners[_turn] - here).Length() < TurnReached)
        {
            _turn++;
        }

        Vector3 turn = _corners.Count > 0 ? _corners[_turn] : there;
        Vector3 offset = Flat(turn - here);
        float length = offset.Length();
        NextTurn = turn;
        RouteDirection = length > 1e-3f ? offset / length : Vector3.Zero;
        RouteMetres = length + (_turn < _remaining.Count ? _remaining[_turn] : 0);
    }

    private void PointArrows(Vector3 here)
    {
        Vector2 heading = CameraHeading();
        Vector3 d = RouteDirection;
        // Into the camera's frame: its right and its forward along the ground.
        float right = (d.X * heading.Y) - (d.Z * heading.X);
        float ahead = (d.X * heading.X) + (d.Z * heading.Y);
        var direction = new Vector2(right, ahead);
        Direction = direction.LengthSquared() > 1e-6f ? Vector2.Normalize(direction) : Vector2.Zero;

        if (arrowImage is not null && arrowSprites.Length > 0 && Direction != Vector2.Zero)
        {
            float clockwise = MathF.Atan2(Direction.X, Direction.Y) * 180f / MathF.PI;
            int index = (int)MathF.Round(((clockwise % 360) + 360) % 360 / (360f / arrowSprites.Length)) % arrowSprites.Length;
            if (index != _shownSprite)
            {
                arrowImage.OverrideSprite = arrowSprites[index];
                _shownSprite = index;
            }
        }

        if (groundArrow is not null && _groundShown && RouteDirection != Vector3.Zero)
        {
            groundArrow.Transform.Position = new Vector3(here.X, here.Y, here.Z) + (RouteDirection * GroundArrowAhead);
            // A turn about the vertical from the direction itself, by the half-angle formulas: no angles needed.
            float halfCos = MathF.Sqrt(MathF.Max(0, (1 + d.Z) * 0.5f));
            float halfSin = MathF.Sqrt(MathF.Max(0, (1 - d.Z) * 0.5f)) * (d.X < 0 ? -1 : 1);
            groundArrow.Transform.Rotation = new Quaternion(0, halfSin, 0, halfCos);
        }
    }

    private void PrepareTexts(LevelGuide? current)
    {
        _shownStop = -2;
        _shownMetres = -1;
        _routeStop = -1;
        if (current is null)
        {
            _texts = [];
            _pillWidths = [];
            return;
        }

        _texts = new string[current.placeNames.Length][];
        _pillWidths = new float[_texts.Length];
        for (int s = 0; s < _texts.Length; s++)
        {
            var texts = new string[MaxMetres + 1];
            string place = Texts.Get(current.placeNames[s]);
            for (int m = 0; m <= MaxMetres; m++)
            {
                texts[m] = Texts.Format(DistanceFormat, place, m);
            }

            _texts[s] = texts;
            // The widest of its texts: the name with a three-digit distance.
            _pillWidths[s] = TextFit.LineWidth(Texts.Format(DistanceFormat, place, "000"), 1f, label?.Bold ?? false);
        }
    }

    private Vector3? Here(LevelGuide? current)
    {
        if (follow is not null)
        {
            return follow.Position;
        }

        SceneObject? girl = GTGamePlayManager.instance?._TPPlayer;
        if (girl is { ActiveInHierarchy: true })
        {
            return girl.Transform.Position;
        }

        return current?.vehicle is { IsDriving: true } vehicle ? vehicle.Transform.Position : null;
    }

    // The sine and cosine of the camera's turn about the vertical, read off where it looks (or, looking straight down,
    // where its top points) along the ground: the frame does without angles.
    private Vector2 CameraHeading()
    {
        if (!_camera.IsPresent() || !_camera.IsActiveAndEnabled)
        {
            _camera = Camera.FindMain(Engine);
        }

        if (!_camera.IsPresent())
        {
            return new Vector2(0, 1);
        }

        Quaternion rotation = _camera.Transform.Rotation;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var heading = new Vector2(forward.X, forward.Z);
        if (heading.LengthSquared() < 1e-6f)
        {
            Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
            heading = new Vector2(up.X, up.Z);
        }

        return heading.LengthSquared() > 1e-12f ? Vector2.Normalize(heading) : new Vector2(0, 1);
    }

    private void Show(bool shown, bool onGround)
    {
        if (label is not null && label.Enabled != shown)
        {
            label.Enabled = shown;
        }

        if (arrowImage is not null && arrowImage.Enabled != shown)
        {
            arrowImage.Enabled = shown;
        }

        if (!ReferenceEquals(_backOf, pill))
        {
            _backOf = pill;
            _back = pill?.GetComponent<UIImage>();
        }

        if (_back is { } back && back.Enabled != shown)
        {
            back.Enabled = shown;
        }

        if (onGround && groundArrow is null && SceneObject?.Scene is { } scene)
        {
            groundArrow = RouteArrow.Build(scene.CreateObject("RouteArrow"));
        }

        _groundShown = onGround;
        if (groundArrow is not null && groundArrow.ActiveSelf != onGround)
        {
            groundArrow.SetActive(onGround);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
