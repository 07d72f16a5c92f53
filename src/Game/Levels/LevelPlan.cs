using System.Numerics;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Campus;
using Act = Hallpass.Game.Levels.CutSceneDirector.Act;

namespace Hallpass.Game.Levels;

/// <summary>
/// One level as its file describes it, with every position worked out on the campus. Read once by
/// <see cref="LevelFileReader"/>, built as often as the gameplay scene loads by <see cref="CampusLevels"/>.
/// </summary>
public sealed class LevelPlan
{
    public required string File { get; init; }

    /// <summary>0 the first chapter.</summary>
    public required int Chapter { get; init; }

    public required string Objective { get; init; }

    public required int Seconds { get; init; }

    public required Vector3 Start { get; init; }

    public required float StartYaw { get; init; }

    public required bool SchoolBag { get; init; }

    public required LevelPlan.Goal Destination { get; init; }

    public IReadOnlyList<Person> People { get; init; } = [];

    public IReadOnlyList<Prop> Props { get; init; } = [];

    public CutScene? Cut { get; init; }

    public IReadOnlyList<SetPiece> SetPieces { get; init; } = [];

    /// <summary>Places that must lie on the walkable grid, with the field each came from.</summary>
    public IReadOnlyList<(string Field, Vector3 At)> Walkable { get; init; } = [];

    /// <summary>The level's stops in the order she reaches them, the start first; each must be reachable from the one before.</summary>
    public IReadOnlyList<(string Field, Vector3 At)> Way { get; init; } = [];

    public sealed record Goal(Vector3 At, string Place, float Size, string? On);

    /// <summary>A mesh part: its name, shape, centre (relative to what it belongs to), size, colour and whether it glows.</summary>
    public sealed record Part(string Name, MeshShape Shape, Vector3 At, Vector3 Size, Color Color, bool Glow, Vector3 Turn, Vector3? Spin, IReadOnlyList<Part> Parts);

    public enum PersonKind
    {
        Girl,
        Boy,
        Woman,
        Man,
        Classmates,
    }

    public enum Seat
    {
        None,
        Chair,
        CanteenBench,
        ParkBench,
    }

    public sealed record Look(int Variety, Color Outfit, int Skin, Color Hair, float Height);

    public enum RouteKind
    {
        Patrol,
        ToAndFro,
    }

    public sealed record Route(RouteKind Kind, float Speed, float Gait, bool Squared, IReadOnlyList<(string Name, Vector3 At)> Points);

    public sealed record Person(
        string Name,
        PersonKind Kind,
        Look Look,
        Vector3 At,
        float Yaw,
        string? Pose,
        Seat Sit,
        Part? Holds,
        IReadOnlyList<Part> Wears,
        Route? Route,
        CampusLayout.Room? Room,
        IReadOnlyList<(int Column, int Row)> Seats);

    public enum PropKind
    {
        Deco,
        Solid,
        Bench,
        TeacherChair,
    }

    public sealed record Prop(PropKind Kind, float Yaw, Part Part);

    public sealed record CameraPath(float Height, float Radius, float FromYaw, float ToYaw);

    public sealed record CutScene(Act Act, Vector3 StandAt, string? Victim, string? Item, Vector3? FaceTo, Vector3? Focus, IReadOnlyList<string> With, CameraPath? Camera);

    /// <summary>A piece of the level that is code by nature, built by the builder of its name.</summary>
    public sealed record SetPiece(string Builder, string Field, string? Name, string? Person, CampusLayout.Room? Room, Vector3? At, Vector3? To, string? StopPlace);
}
