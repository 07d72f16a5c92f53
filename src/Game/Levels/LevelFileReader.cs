/*
 * Parses the JSON text of one level file and turns it into a LevelPlan, or throws a
 * LevelFileException naming the file, the field and the reason at the first fault. Read starts a
 * fresh reader for each file and Level walks the root, handing each section to its own method;
 * those rest on the small checks at the end, such as Object, Need, Number and Choice. Two
 * collections fill up along the way: the names defined so far and the positions to be walked to.
 * People and props must therefore be read before the destination, cut scene and set pieces that
 * refer to them.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Campus;
using static Hallpass.Game.Levels.LevelPlan;
using Act = Hallpass.Game.Levels.CutSceneDirector.Act;

namespace Hallpass.Game.Levels;

/// <summary>
/// Reads a level file strictly: every field known, of its kind, every room and place on the campus, every name it
/// refers to defined in the file. Positions are worked out from the room or place they are given from.
/// </summary>
public sealed class LevelFileReader
{
    /// <summary>
    /// The same figure as the default size of CampusLevels.Finish; here it applies when the file
    /// gives no size.
    /// </summary>
    private const float DefaultGoalSize = 2.4f;

    /// <summary>
    /// These lists are what Object accepts at each level of the file. A new field has to be added
    /// to its list as well as read, or files that use it are refused.
    /// </summary>
    private static readonly string[] LevelFields = ["chapter", "objective", "seconds", "start", "destination", "people", "props", "cutScene", "setPieces"];
    private static readonly string[] StartFields = ["at", "yaw", "schoolBag"];
    private static readonly string[] GoalFields = ["at", "place", "size", "on"];
    private static readonly string[] PositionFields = ["room", "place", "from", "offset"];
    private static readonly string[] PersonFields = ["name", "kind", "look", "at", "yaw", "pose", "sit", "holds", "wears", "route"];
    private static readonly string[] ClassmatesFields = ["kind", "room", "seats"];
    private static readonly string[] LookFields = ["outfit", "skin", "hair", "height"];
    /// <summary>
    /// A part says it glows with a flag, while a prop says so through its kind; that is why "glow"
    /// is missing from the prop's list.
    /// </summary>
    private static readonly string[] PartFields = ["name", "shape", "at", "size", "color", "glow", "turn", "spin", "parts"];
    private static readonly string[] PropFields = ["name", "kind", "shape", "at", "size", "color", "turn", "spin", "yaw", "parts"];
    private static readonly string[] RouteFields = ["kind", "to", "point", "points", "speed", "gait", "squared"];
    private static readonly string[] PointFields = ["name", "at"];
    private static readonly string[] CutFields = ["act", "standAt", "victim", "item", "faceTo", "focus", "with", "camera"];
    private static readonly string[] CameraFields = ["height", "radius", "fromYaw", "toYaw"];
    /// <summary>
    /// The union over all builders; SetPieceOf then narrows it to what the chosen builder takes.
    /// </summary>
    private static readonly string[] SetPieceFields = ["builder", "name", "person", "room", "at", "to", "stopPlace"];
    /// <summary>
    /// Passed on as they stand to the person's Pose call, so the spelling matters.
    /// </summary>
    private static readonly string[] Poses = ["Dance", "Cry"];

    private readonly string _file;
    /// <summary>
    /// Positions paired with the field they came from, so that a later complaint about one can
    /// point at its place in the file. The same list object goes into the plan.
    /// </summary>
    private readonly List<(string Field, Vector3 At)> _walkable = [];
    /// <summary>
    /// Names of people, held items and props read so far, compared case-sensitively. Classmates,
    /// parts, worn things and route points are not in it.
    /// </summary>
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    /// <summary>
    /// Private because names and positions pile up in the instance: one reader serves one file,
    /// through Read.
    /// </summary>
    private LevelFileReader(string file) => _file = file;

    /// <summary>The plan of <paramref name="file"/> from its <paramref name="text"/>; throws <see cref="LevelFileException"/> when it cannot be played.</summary>
    public static LevelPlan Read(string file, string text)
    {
        JsonDocument document;
        try
        {
            // Nesting deeper than 32 makes the parser throw, which also limits how far PartOf can
            // recurse.
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 32 });
        }
        catch (JsonException e)
        {
            // The parser's own exception is turned into the level file's kind, with an empty field
            // because the fault belongs to the whole text.
            throw new LevelFileException(file, "", "not JSON (" + e.Message + ")");
        }

        // The elements are only valid until the document is disposed. The plan holds strings,
        // numbers and vectors taken out of them, so it outlives the document.
        using (document)
        {
            return new LevelFileReader(file).Level(document.RootElement);
        }
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers can write "throw Fault(...)" inside an
    /// expression and the compiler sees that the path ends.
    /// </summary>
    private LevelFileException Fault(string field, string reason) => new(_file, field, reason);

    /// <summary>
    /// Reads the sections in order of dependence, not in the order the file gives them; JSON fields
    /// may come in any order.
    /// </summary>
    private LevelPlan Level(JsonElement root)
    {
        Object(root, "", LevelFields);
        int chapter = Int(Need(root, "", "chapter"), "chapter");
        // Chapters count from 1 in the file and from 0 in the plan and the catalogue, so 1 here
        // becomes 0 below.
        if (chapter < 1)
        {
            throw Fault("chapter", "must be 1 or more");
        }

        string objective = Text(Need(root, "", "objective"), "objective");
        int seconds = Int(Need(root, "", "seconds"), "seconds");
        if (seconds < 1)
        {
            throw Fault("seconds", "must be 1 or more");
        }

        JsonElement start = Need(root, "", "start");
        Object(start, "start", StartFields);
        Vector3 startAt = Position(Need(start, "start", "at"), "start.at");
        _walkable.Add(("start.at", startAt));

        var people = new List<Person>();
        int i = 0;
        foreach (JsonElement person in Items(root, "people"))
        {
            // The running index makes the path used in faults, such as "people[2].look.skin" for
            // the third person.
            people.Add(PersonOf(person, $"people[{i++}]"));
        }

        var props = new List<Prop>();
        i = 0;
        foreach (JsonElement prop in Items(root, "props"))
        {
            props.Add(PropOf(prop, $"props[{i++}]"));
        }

        // Needs the finished list of people, because the destination may stand on one of them.
        Goal goal = GoalOf(Need(root, "", "destination"), people);
        // Read after people and props, since victim, item and companions must already be among the
        // known names.
        CutScene? cut = Has(root, "cutScene", out JsonElement c) ? CutOf(c, "cutScene") : null;

        var pieces = new List<SetPiece>();
        i = 0;
        foreach (JsonElement piece in Items(root, "setPieces"))
        {
            pieces.Add(SetPieceOf(piece, $"setPieces[{i++}]"));
        }

        // Only yaw and the school bag are still read here; absent, they mean 0 and false. The
        // start's other fields were checked above.
        return new LevelPlan
        {
            File = _file,
            Chapter = chapter - 1,
            Objective = objective,
            Seconds = seconds,
            Start = startAt,
            StartYaw = Has(start, "yaw", out JsonElement yaw) ? Number(yaw, "start.yaw") : 0,
            SchoolBag = Has(start, "schoolBag", out JsonElement bag) && Flag(bag, "start.schoolBag"),
            Destination = goal,
            People = people,
            Props = props,
            Cut = cut,
            SetPieces = pieces,
            Walkable = _walkable,
            Way = Way(startAt, goal, people, pieces),
        };
    }

    /// <summary>
    /// The route in the order it is travelled: the start, then for each drive with a car the point
    /// to reach the car and the drive's stop if it has one, then the destination. One full drive
    /// gives four points; a level without drives gives two.
    /// </summary>
    private static List<(string Field, Vector3 At)> Way(Vector3 start, Goal goal, List<Person> people, List<SetPiece> pieces)
    {
        var way = new List<(string, Vector3)> { ("start.at", start) };
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].Builder == LevelSetPieces.Drive && pieces[i].At is { } car)
            {
                // The point that belongs to the car is used, not the car's own position, the same
                // as SetPieceOf enters among the walkable places.
                way.Add((pieces[i].Field + ".at", CampusVehicle.PointFor(car)));
                if (pieces[i].To is { } stop)
                {
                    way.Add((pieces[i].Field + ".to", stop));
                }
            }
        }

        Vector3 at = goal.At;
        // A goal on a person holds zero as its position, so the person's place in the file is
        // taken instead. GoalOf has already made sure that person exists, hence no null check.
        if (goal.On is not null)
        {
            at = people.Find(p => p.Name == goal.On)!.At;
        }

        way.Add(("destination.at", at));
        return way;
    }

    /// <summary>
    /// A destination is either a fixed place or tied to a person, never both. Only the fixed one is
    /// added to the walkable positions.
    /// </summary>
    private Goal GoalOf(JsonElement e, List<Person> people)
    {
        Object(e, "destination", GoalFields);
        string place = Text(Need(e, "destination", "place"), "destination.place");
        float size = Has(e, "size", out JsonElement s) ? Number(s, "destination.size") : DefaultGoalSize;
        if (size <= 0)
        {
            throw Fault("destination.size", "must be above 0");
        }

        string? on = Has(e, "on", out JsonElement o) ? Text(o, "destination.on") : null;
        if (on is not null)
        {
            // Looks among people only, so a prop's name is refused. Classmates have an empty name,
            // which Text never lets through, so they cannot match.
            if (!people.Exists(p => p.Name == on))
            {
                throw Fault("destination.on", $"no person \"{on}\" in this level");
            }

            if (e.TryGetProperty("at", out _))
            {
                throw Fault("destination.at", "a destination on a person goes where she goes: give at or on, not both");
            }

            // Zero is relative to the person: CampusLevels makes the destination a child of
            // theirs.
            return new Goal(Vector3.Zero, place, size, on);
        }

        Vector3 at = Position(Need(e, "destination", "at"), "destination.at");
        _walkable.Add(("destination.at", at));
        return new Goal(at, place, size, null);
    }

    private Person PersonOf(JsonElement e, string field)
    {
        // Looks at the kind before checking fields, because classmates take a different set. The
        // first test matters: TryGetProperty throws InvalidOperationException on anything but an
        // object, whereas falling through lets Object report it properly.
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("kind", out JsonElement k) && k.ValueKind == JsonValueKind.String && k.GetString() == "classmates")
        {
            Object(e, field, ClassmatesFields);
            CampusLayout.Room room = RoomOf(Need(e, field, "room"), field + ".room");
            var seats = new List<(int, int)>();
            int n = 0;
            // Items treats a missing list as empty, so this call is what makes the field required.
            // An empty list still passes.
            _ = Need(e, field, "seats");
            foreach (JsonElement seat in Items(e, "seats", field))
            {
                string f = $"{field}.seats[{n++}]";
                if (seat.ValueKind != JsonValueKind.Array || seat.GetArrayLength() != 2)
                {
                    throw Fault(f, "must be [column, row]");
                }

                int column = Int(seat[0], f), row = Int(seat[1], f);
                // Both ends are allowed: [5, 3] is the last seat, while [6, 0] and [0, 4] are
                // refused.
                if (column is < 0 or > 5 || row is < 0 or > 3)
                {
                    throw Fault(f, "a class has columns 0 to 5 and rows 0 to 3");
                }

                seats.Add((column, row));
            }

            // Only kind, room and seats mean anything for this entry; the rest are fillers, and
            // the empty name is not registered.
            return new Person("", PersonKind.Classmates, new Look(0, default, 0, default, 0), Vector3.Zero, 0, null, Seat.None, null, [], null, room, seats);
        }

        Object(e, field, PersonFields);
        // Registered at once, so an item this same person holds cannot take the name too.
        string name = NewName(Need(e, field, "name"), field + ".name");
        PersonKind kind = Choice(Need(e, field, "kind"), field + ".kind", ["girl", "boy", "woman", "man"], [PersonKind.Girl, PersonKind.Boy, PersonKind.Woman, PersonKind.Man]);
        // The form of a look depends on the kind, so the kind is read first.
        Look look = LookOf(Need(e, field, "look"), field + ".look", kind);
        Vector3 at = Position(Need(e, field, "at"), field + ".at");
        string? pose = null;
        if (Has(e, "pose", out JsonElement p))
        {
            pose = Text(p, field + ".pose");
            if (Array.IndexOf(Poses, pose) < 0)
            {
                throw Fault(field + ".pose", $"\"{pose}\" is not one of {string.Join(", ", Poses)}");
            }
        }

        Seat sit = Has(e, "sit", out JsonElement s)
            ? Choice(s, field + ".sit", ["chair", "canteenBench", "parkBench"], [Seat.Chair, Seat.CanteenBench, Seat.ParkBench])
            : Seat.None;
        // A held thing gets a name of its own in the level, so a cut scene or pick-up can refer to
        // it. Worn things below do not, and may share names.
        Part? holds = Has(e, "holds", out JsonElement h) ? PartOf(h, field + ".holds", named: true) : null;
        var wears = new List<Part>();
        int n2 = 0;
        foreach (JsonElement w in Items(e, "wears", field))
        {
            wears.Add(PartOf(w, $"{field}.wears[{n2++}]", named: false));
        }

        // The name is passed along for the default name of a patrol's point.
        Route? route = Has(e, "route", out JsonElement r) ? RouteOf(r, field + ".route", name) : null;
        return new Person(name, kind, look, at, Has(e, "yaw", out JsonElement y) ? Number(y, field + ".yaw") : 0, pose, sit, holds, wears, route, null, []);
    }

    /// <summary>
    /// A pupil's look is a single number from which CampusLevels.Girl and Boy work out colours and
    /// hair; a grown-up's is an object with each of its four fields required.
    /// </summary>
    private Look LookOf(JsonElement e, string field, PersonKind kind)
    {
        if (kind is PersonKind.Girl or PersonKind.Boy)
        {
            int variety = Int(e, field);
            if (variety < 0)
            {
                throw Fault(field, "a pupil's look is a number from 0");
            }

            // Height 0 is a filler: pupils are built at the fixed height of their kind.
            return new Look(variety, default, 0, default, 0);
        }

        Object(e, field, LookFields);
        int skin = Int(Need(e, field, "skin"), field + ".skin");
        // Skin is kept as an index, which CampusLevels uses on the same table, so the check here
        // guards that later lookup.
        if (skin < 0 || skin >= CampusKit.Skins.Length)
        {
            throw Fault(field + ".skin", $"must be 0 to {CampusKit.Skins.Length - 1}");
        }

        JsonElement hair = Need(e, field, "hair");
        Color hairColor;
        // Hair is either an index into the palette or a [red, green, blue] colour. It is resolved
        // to a colour now, unlike the skin.
        if (hair.ValueKind == JsonValueKind.Number)
        {
            int h = Int(hair, field + ".hair");
            if (h < 0 || h >= CampusKit.Hairs.Length)
            {
                throw Fault(field + ".hair", $"must be 0 to {CampusKit.Hairs.Length - 1} or a colour");
            }

            hairColor = CampusKit.Hairs[h];
        }
        else
        {
            hairColor = ColorOf(hair, field + ".hair");
        }

        float height = Number(Need(e, field, "height"), field + ".height");
        if (height is < 1 or > 2.2f)
        {
            throw Fault(field + ".height", "must be 1 to 2.2 metres");
        }

        return new Look(0, ColorOf(Need(e, field, "outfit"), field + ".outfit"), skin, hairColor, height);
    }

    /// <summary>
    /// Gives a patrol exactly one point and a walk to and fro at least two; CampusLevels counts on
    /// both. The points go into the walkable list too.
    /// </summary>
    private Route RouteOf(JsonElement e, string field, string person)
    {
        Object(e, field, RouteFields);
        RouteKind kind = Choice(Need(e, field, "kind"), field + ".kind", ["patrol", "toAndFro"], [RouteKind.Patrol, RouteKind.ToAndFro]);
        float speed = Positive(Need(e, field, "speed"), field + ".speed");
        float gait = Positive(Need(e, field, "gait"), field + ".gait");
        bool squared = Has(e, "squared", out JsonElement sq) && Flag(sq, field + ".squared");
        var points = new List<(string, Vector3)>();
        if (kind == RouteKind.Patrol)
        {
            // Without a name of its own the point is called after the walker: "Guard" gets
            // "GuardPost". Point names are not entered in the known names, so nothing else in the
            // file can refer to them.
            string point = Has(e, "point", out JsonElement pn) ? Text(pn, field + ".point") : person + "Post";
            Vector3 to = Position(Need(e, field, "to"), field + ".to");
            _walkable.Add((field + ".to", to));
            points.Add((point, to));
        }
        else
        {
            int n = 0;
            foreach (JsonElement p in Items(e, "points", field))
            {
                string f = $"{field}.points[{n++}]";
                Object(p, f, PointFields);
                Vector3 at = Position(Need(p, f, "at"), f + ".at");
                _walkable.Add((f + ".at", at));
                points.Add((Text(Need(p, f, "name"), f + ".name"), at));
            }

            // Checked after the loop, so a missing list, an empty one and a single point all fail
            // in the same way.
            if (points.Count < 2)
            {
                throw Fault(field + ".points", "a walk to and fro needs two points or more");
            }
        }

        return new Route(kind, speed, gait, squared, points);
    }

    private Prop PropOf(JsonElement e, string field)
    {
        Object(e, field, PropFields);
        // "deco" and "glow" both map to PropKind.Deco; the difference is kept in the flag below.
        PropKind kind = Choice(Need(e, field, "kind"), field + ".kind", ["deco", "glow", "solid", "bench", "teacherChair"],
            [PropKind.Deco, PropKind.Deco, PropKind.Solid, PropKind.Bench, PropKind.TeacherChair]);
        // The property is sure to exist and to be a text, because Need and Choice have just
        // accepted it.
        bool glow = e.GetProperty("kind").GetString() == "glow";
        string name = NewName(Need(e, field, "name"), field + ".name");
        Vector3 at = Position(Need(e, field, "at"), field + ".at");
        float yaw = Has(e, "yaw", out JsonElement y) ? Number(y, field + ".yaw") : 0;
        if (kind is PropKind.Bench or PropKind.TeacherChair)
        {
            // The common field list lets these through for the other props, so they are refused
            // here by name rather than silently dropped.
            foreach (string only in (string[])["shape", "size", "color", "turn", "spin", "parts"])
            {
                if (e.TryGetProperty(only, out _))
                {
                    throw Fault(field + "." + only, "a bench or a chair is made as it is: it takes a name, at and yaw only");
                }
            }

            // Shape, size and colour are fillers that CampusLevels does not use for these two
            // kinds.
            return new Prop(kind, yaw, new Part(name, MeshShape.Box, at, Vector3.One, default, false, Vector3.Zero, null, []));
        }

        // A solid is always a box, so only plain and glowing props must name a shape.
        MeshShape shape = kind == PropKind.Solid ? MeshShape.Box : ShapeOf(Need(e, field, "shape"), field + ".shape");
        var parts = new List<Part>();
        int n = 0;
        foreach (JsonElement p in Items(e, "parts", field))
        {
            parts.Add(PartOf(p, $"{field}.parts[{n++}]", named: false));
        }

        // Size and colour are required, while turn falls back to zero. Spin falls back to null
        // rather than zero, and then no turning component is added.
        return new Prop(kind, yaw, new Part(
            name,
            shape,
            at,
            Size(Need(e, field, "size"), field + ".size"),
            ColorOf(Need(e, field, "color"), field + ".color"),
            glow,
            Has(e, "turn", out JsonElement t) ? Vector(t, field + ".turn") : Vector3.Zero,
            Has(e, "spin", out JsonElement sp) ? Vector(sp, field + ".spin") : null,
            parts));
    }

    /// <summary>A part held, worn or carried by a prop: its position is its own, from the centre of what it belongs to.</summary>
    private Part PartOf(JsonElement e, string field, bool named)
    {
        // Unlike a prop, a part gives its position as a plain [x, y, z], and it may be left out to
        // mean zero. No room, place or campus check applies, since it is relative to its owner.
        Object(e, field, PartFields);
        string name = named ? NewName(Need(e, field, "name"), field + ".name") : Text(Need(e, field, "name"), field + ".name");
        var parts = new List<Part>();
        int n = 0;
        foreach (JsonElement p in Items(e, "parts", field))
        {
            // Sub-parts are read by the same method and are not registered, so four legs may all
            // be called "Leg".
            parts.Add(PartOf(p, $"{field}.parts[{n++}]", named: false));
        }

        return new Part(
            name,
            ShapeOf(Need(e, field, "shape"), field + ".shape"),
            Has(e, "at", out JsonElement a) ? Vector(a, field + ".at") : Vector3.Zero,
            Size(Need(e, field, "size"), field + ".size"),
            ColorOf(Need(e, field, "color"), field + ".color"),
            Has(e, "glow", out JsonElement g) && Flag(g, field + ".glow"),
            Has(e, "turn", out JsonElement t) ? Vector(t, field + ".turn") : Vector3.Zero,
            Has(e, "spin", out JsonElement sp) ? Vector(sp, field + ".spin") : null,
            parts);
    }

    /// <summary>
    /// References are checked first and then the cast each act needs, so the first gap is reported
    /// by its field. A "steal" needs an item and faceTo but no victim, a "beat" only a victim, and
    /// a "dance" none of these.
    /// </summary>
    private CutScene CutOf(JsonElement e, string field)
    {
        Object(e, field, CutFields);
        Act act = Choice(Need(e, field, "act"), field + ".act", ["snatch", "steal", "throw", "beat", "tease", "dance", "ruin", "read"],
            [Act.Snatch, Act.Steal, Act.Throw, Act.Beat, Act.Tease, Act.Dance, Act.Ruin, Act.Read]);
        // Known only proves the name belongs to a person, held item or prop read earlier; it does
        // not tell which of them it is.
        string? victim = Has(e, "victim", out JsonElement v) ? Known(v, field + ".victim") : null;
        string? item = Has(e, "item", out JsonElement it) ? Known(it, field + ".item") : null;
        var with = new List<string>();
        int n = 0;
        foreach (JsonElement w in Items(e, "with", field))
        {
            with.Add(Known(w, $"{field}.with[{n++}]"));
        }

        // Each act needs its cast: who it is done to, what changes hands, where the camera looks.
        bool needsVictim = act is Act.Snatch or Act.Throw or Act.Beat or Act.Tease;
        if (needsVictim && victim is null)
        {
            throw Fault(field + ".victim", "missing: this act is done to someone");
        }

        // The "or" belongs to the pattern and binds tighter than "&&", so this reads as: one of
        // these three acts, and no item. The checks below work the same way.
        if (act is Act.Snatch or Act.Steal or Act.Read && item is null)
        {
            throw Fault(field + ".item", "missing: this act takes something");
        }

        Vector3? faceTo = Has(e, "faceTo", out JsonElement f) ? Position(f, field + ".faceTo") : null;
        if (act is Act.Steal or Act.Throw && faceTo is null)
        {
            throw Fault(field + ".faceTo", "missing: where she turns to act");
        }

        if (act is Act.Ruin && with.Count == 0)
        {
            throw Fault(field + ".with", "missing: whose party is ruined");
        }

        // Only presence is tested here; the position itself is read and checked when the scene is
        // put together at the end.
        if (act is Act.Tease or Act.Ruin or Act.Read && !e.TryGetProperty("focus", out _))
        {
            throw Fault(field + ".focus", "missing: what the camera circles");
        }

        CameraPath? camera = null;
        // The camera may be left out, but once given it needs all four values. Height and radius
        // must be above 0, while the yaws may be negative and in either order.
        if (Has(e, "camera", out JsonElement cam))
        {
            Object(cam, field + ".camera", CameraFields);
            camera = new CameraPath(
                Positive(Need(cam, field + ".camera", "height"), field + ".camera.height"),
                Positive(Need(cam, field + ".camera", "radius"), field + ".camera.radius"),
                Number(Need(cam, field + ".camera", "fromYaw"), field + ".camera.fromYaw"),
                Number(Need(cam, field + ".camera", "toYaw"), field + ".camera.toYaw"));
        }

        return new CutScene(
            act,
            Position(Need(e, field, "standAt"), field + ".standAt"),
            victim,
            item,
            faceTo,
            Has(e, "focus", out JsonElement fo) ? Position(fo, field + ".focus") : null,
            with,
            camera);
    }

    /// <summary>
    /// Fields pass two sieves: first the union of all builders' fields, which catches unknown and
    /// repeated names, then the table in LevelSetPieces for this builder. A new builder needs its
    /// entry there before a file can use it.
    /// </summary>
    private SetPiece SetPieceOf(JsonElement e, string field)
    {
        Object(e, field, SetPieceFields);
        string builder = Text(Need(e, field, "builder"), field + ".builder");
        if (!LevelSetPieces.Fields.TryGetValue(builder, out (string[] Takes, string[] Needs) fields))
        {
            throw Fault(field + ".builder", $"no set piece \"{builder}\" (there are {string.Join(", ", LevelSetPieces.Fields.Keys)})");
        }

        foreach (JsonProperty p in e.EnumerateObject())
        {
            // "builder" is let through apart, so the table need not list it for each set piece.
            if (p.Name != "builder" && Array.IndexOf(fields.Takes, p.Name) < 0)
            {
                throw Fault(field + "." + p.Name, $"the set piece \"{builder}\" takes no {p.Name}");
            }
        }

        foreach (string need in fields.Needs)
        {
            if (!e.TryGetProperty(need, out _))
            {
                throw Fault(field + "." + need, $"missing: the set piece \"{builder}\" needs it");
            }
        }

        Vector3? at = Has(e, "at", out JsonElement a) ? Position(a, field + ".at") : null;
        Vector3? to = Has(e, "to", out JsonElement t) ? Position(t, field + ".to") : null;
        // Any piece's target counts as walkable, whatever the builder.
        if (to is { } stop)
        {
            _walkable.Add((field + ".to", stop));
        }

        // For a drive the point belonging to the car is entered, not the car's position; other
        // builders' "at" is not entered at all.
        if (builder == LevelSetPieces.Drive && at is { } car)
        {
            _walkable.Add((field + ".at", CampusVehicle.PointFor(car)));
        }

        string? stopPlace = Has(e, "stopPlace", out JsonElement sp) ? Text(sp, field + ".stopPlace") : null;
        // Only a drive that has a stop must name it; a drive without "to" passes without a
        // stopPlace.
        if (to is not null && builder == LevelSetPieces.Drive && stopPlace is null)
        {
            throw Fault(field + ".stopPlace", "missing: the guide names the drive's stop");
        }

        // The field path is kept in the plan so that Way can label the piece's positions, for
        // example "setPieces[0].at".
        return new SetPiece(
            builder,
            field,
            // A thing picked up is one of the level's own; the other pieces name what they make.
            Has(e, "name", out JsonElement n) ? (builder == LevelSetPieces.PickUp ? Known(n, field + ".name") : Text(n, field + ".name")) : null,
            Has(e, "person", out JsonElement p2) ? Known(p2, field + ".person") : null,
            Has(e, "room", out JsonElement r) ? RoomOf(r, field + ".room") : null,
            at,
            to,
            stopPlace);
    }

    // --- positions --------------------------------------------------------------------------------------------

    /// <summary>A room's centre or door, or a named place, and an offset from it in metres (X east, Y up, Z north).</summary>
    private Vector3 Position(JsonElement e, string field)
    {
        Object(e, field, PositionFields);
        bool room = e.TryGetProperty("room", out JsonElement r), place = e.TryGetProperty("place", out JsonElement p);
        // Equal means both are given or neither is; both cases are refused with one test.
        if (room == place)
        {
            throw Fault(field, "give a room or a place to measure from, one of them");
        }

        Vector3 from;
        if (room)
        {
            CampusLayout.Room of = RoomOf(r, field + ".room");
            // Measuring from a room starts at its centre unless the file says "door".
            string anchor = Has(e, "from", out JsonElement f) ? Text(f, field + ".from") : "centre";
            from = anchor switch
            {
                "centre" => of.Centre,
                "door" => of.Door,
                _ => throw Fault(field + ".from", $"\"{anchor}\" is not centre or door"),
            };
        }
        else
        {
            if (e.TryGetProperty("from", out _))
            {
                throw Fault(field + ".from", "only a room has a centre and a door to measure from");
            }

            string name = Text(p, field + ".place");
            // Fills "from" on success; on failure the message lists the places there are, to help
            // whoever writes the file.
            if (!CampusLayout.Places.TryGetValue(name, out from))
            {
                throw Fault(field + ".place", $"no place \"{name}\" on the campus (there are {string.Join(", ", CampusLayout.Places.Keys)})");
            }
        }

        Vector3 offset = Has(e, "offset", out JsonElement o) ? Vector(o, field + ".offset") : Vector3.Zero;
        // From a place at (10, 0, 5) an offset of [0, 0, -2] gives (10, 0, 3).
        Vector3 at = from + offset;
        AxisBox campus = CampusLayout.Bounds;
        // Only X and Z are compared, so height is free, and a position exactly on the border
        // passes.
        if (at.X < campus.Min.X || at.X > campus.Max.X || at.Z < campus.Min.Z || at.Z > campus.Max.Z)
        {
            throw Fault(field, $"({Show(at)}) lies outside the campus");
        }

        return at;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point a point, so it cannot be confused with the commas
    /// between the values; at most two decimals are shown.
    /// </summary>
    private static string Show(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.##}, {v.Y:0.##}, {v.Z:0.##}");

    private CampusLayout.Room RoomOf(JsonElement e, string field)
    {
        string name = Text(e, field);
        return CampusLayout.FindRoom(name) ?? throw Fault(field, $"no room \"{name}\" on the campus");
    }

    // --- kinds ------------------------------------------------------------------------------------------------

    private void Object(JsonElement e, string field, string[] known)
    {
        // Must come before Need, Has or Items on the same element, as those call TryGetProperty,
        // which throws InvalidOperationException on anything but an object.
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fault(field, "must be an object, not " + Kind(e));
        }

        // JSON parsing keeps repeated fields and a lookup would quietly take the last one, so
        // repeats are tracked and refused.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            // At the root the path is just the field's name, without a leading dot.
            string at = field.Length == 0 ? p.Name : field + "." + p.Name;
            if (Array.IndexOf(known, p.Name) < 0)
            {
                throw Fault(at, "unknown field (known: " + string.Join(", ", known) + ")");
            }

            if (!seen.Add(p.Name))
            {
                throw Fault(at, "given twice");
            }
        }
    }

    /// <summary>
    /// A field given as null counts as present and gets through; the check of its kind then refuses
    /// it.
    /// </summary>
    private JsonElement Need(JsonElement e, string field, string name) =>
        e.TryGetProperty(name, out JsonElement v) ? v : throw Fault(field.Length == 0 ? name : field + "." + name, "missing");

    /// <summary>
    /// Presence is all it tests: "pose": null is true here and then fails in Text, so an optional
    /// field has to be left out, not set to null.
    /// </summary>
    private static bool Has(JsonElement e, string name, out JsonElement value) => e.TryGetProperty(name, out value);

    /// <summary>
    /// A missing list is the same as an empty one, so callers that require it must call Need or
    /// count the result. The items are copied to a finished collection, so a wrong kind is reported
    /// at the call and not during the loop.
    /// </summary>
    private IEnumerable<JsonElement> Items(JsonElement e, string name, string field = "")
    {
        string f = field.Length == 0 ? name : field + "." + name;
        if (!e.TryGetProperty(name, out JsonElement list))
        {
            return [];
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            throw Fault(f, "must be a list, not " + Kind(list));
        }

        return [.. list.EnumerateArray()];
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    /// <summary>
    /// An empty text is refused, but one of spaces only is not.
    /// </summary>
    private string Text(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            throw Fault(field, "must be a text, not " + Kind(e));
        }

        string text = e.GetString()!;
        return text.Length > 0 ? text : throw Fault(field, "must not be empty");
    }

    /// <summary>
    /// Defines a name: Add returns false for one already taken, whether by a person, a held item or
    /// a prop, as all share one set.
    /// </summary>
    private string NewName(JsonElement e, string field)
    {
        string name = Text(e, field);
        return _names.Add(name) ? name : throw Fault(field, $"the name \"{name}\" is used twice");
    }

    /// <summary>
    /// Refers to a name: it must have been defined by the time this runs, which the reading order
    /// in Level ensures for people and props.
    /// </summary>
    private string Known(JsonElement e, string field)
    {
        string name = Text(e, field);
        return _names.Contains(name) ? name : throw Fault(field, $"no person or thing \"{name}\" in this level");
    }

    private float Number(JsonElement e, string field)
    {
        // Values up to 10000 either way are accepted, ends included. The finite test stands before
        // the size test, so an overflowing figure never reaches the cast to float.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > 1e4)
        {
            throw Fault(field, "must be a number, not " + Kind(e));
        }

        return (float)d;
    }

    private float Positive(JsonElement e, string field)
    {
        float v = Number(e, field);
        // Tested after the cast to float, so a value too small for a float, such as 1e-60, has
        // become 0 and is refused.
        return v > 0 ? v : throw Fault(field, "must be above 0");
    }

    private int Int(JsonElement e, string field)
    {
        // TryGetInt32 wants plain whole digits within the range of an int, so 2.5 and 3000000000
        // are both refused.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v))
        {
            throw Fault(field, "must be a whole number, not " + Kind(e));
        }

        return v;
    }

    private bool Flag(JsonElement e, string field) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fault(field, "must be true or false, not " + Kind(e)),
    };

    private Vector3 Vector(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
        {
            throw Fault(field, "must be [x, y, z]");
        }

        // The three values share the vector's own path, so a fault names the field and not which
        // of them was wrong.
        return new Vector3(Number(e[0], field), Number(e[1], field), Number(e[2], field));
    }

    private Vector3 Size(JsonElement e, string field)
    {
        Vector3 v = Vector(e, field);
        // A single zero or negative side is enough to refuse the size, so flat parts need a small
        // thickness.
        return v.X > 0 && v.Y > 0 && v.Z > 0 ? v : throw Fault(field, "every side must be above 0");
    }

    private Color ColorOf(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
        {
            throw Fault(field, "must be [red, green, blue]");
        }

        int r = Int(e[0], field), g = Int(e[1], field), b = Int(e[2], field);
        // Has to come before the casts below, because an unchecked cast would wrap 256 round to 0
        // and give a wrong colour without a word.
        if (r is < 0 or > 255 || g is < 0 or > 255 || b is < 0 or > 255)
        {
            throw Fault(field, "each of red, green and blue is 0 to 255");
        }

        return new Color((byte)r, (byte)g, (byte)b);
    }

    private MeshShape ShapeOf(JsonElement e, string field) =>
        Choice(e, field, ["box", "sphere", "cylinder"], [MeshShape.Box, MeshShape.Sphere, MeshShape.Cylinder]);

    /// <summary>
    /// The two arrays run in parallel: the name found at index i gives values[i], so they must have
    /// the same length and order. Names are matched exactly, including case, and two names may
    /// share a value.
    /// </summary>
    private T Choice<T>(JsonElement e, string field, string[] names, T[] values)
    {
        string name = Text(e, field);
        int i = Array.IndexOf(names, name);
        return i >= 0 ? values[i] : throw Fault(field, $"\"{name}\" is not one of {string.Join(", ", names)}");
    }
}
