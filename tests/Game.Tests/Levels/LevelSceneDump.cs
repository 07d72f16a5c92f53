/*
 * Turns the object tree below a root into a sorted list of text lines, one per object, so that a
 * built scene can be compared with a stored record as plain text. Walk goes down the tree,
 * Describe reads each component by reflection, and Value with its helpers formats what was read.
 * Members, components and finished lines are each sorted by ordinal comparison, and numbers use
 * the invariant culture, so neither creation order nor the machine's language shows in the result.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Levels;

/// <summary>
/// Every object under the levels, as text: where it stands, what it carries and the settings of each component,
/// numbers to the centimetre. Two builds of the same levels give the same lines whatever order they are made in.
/// The parts of a figure are left out: they are the figure's, not the level's.
/// </summary>
internal static class LevelSceneDump
{
    /// <summary>
    /// The root gets no line of its own; paths start at the name of each level. Equal lines are
    /// kept, which is why a comparison should look at the count as well.
    /// </summary>
    public static List<string> Lines(SceneObject levels)
    {
        var lines = new List<string>();
        foreach (SceneObject level in levels.Children)
        {
            Walk(level, level.Name, lines);
        }

        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    private static void Walk(SceneObject o, string path, List<string> lines)
    {
        // Returning before the line is added and before the children are visited drops the whole
        // subtree.
        if (o.Name == "Figure")
        {
            return;
        }

        var line = new StringBuilder(path);
        Transform t = o.Transform;
        line.Append(" active=").Append(o.ActiveSelf).Append(" tag=").Append(o.Tag);
        line.Append(" at=").Append(V(t.LocalPosition)).Append(" turn=").Append(Q(t.LocalRotation)).Append(" scale=").Append(V(t.LocalScale));
        var components = new List<string>();
        foreach (Component c in o.Components)
        {
            components.Add(Describe(c));
        }

        components.Sort(StringComparer.Ordinal);
        foreach (string c in components)
        {
            line.Append(" | ").Append(c);
        }

        lines.Add(line.ToString());

        foreach (SceneObject child in o.Children)
        {
            Walk(child, path + "/" + child.Name, lines);
        }
    }

    /// <summary>
    /// Gives the type name with its members in brackets, such as Name(a=1 b=yes). Public fields are
    /// read for every component, properties only for the engine's own types.
    /// </summary>
    private static string Describe(Component c)
    {
        Type type = c.GetType();
        var text = new StringBuilder(type.Name);
        var members = new List<string>();
        foreach (FieldInfo f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            members.Add(f.Name + "=" + Value(f.GetValue(c)));
        }

        if (type.Namespace?.StartsWith("Hallpass.Engine", StringComparison.Ordinal) == true)
        {
            foreach (PropertyInfo p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                // An indexer cannot be read without arguments, so it is passed over. CanWrite
                // leaves out values that are only computed.
                if (p.CanWrite && p.GetIndexParameters().Length == 0 && p.DeclaringType != typeof(Component) && p.Name is not "Enabled")
                {
                    members.Add(p.Name + "=" + Value(p.GetValue(c)));
                }
            }
        }

        // The poses are read by name through GetBool, as the reflection above does not list them.
        if (c is Hallpass.Engine.Animation.Animator animator)
        {
            foreach (string pose in (string[])["Sit", "Dance", "Cry"])
            {
                members.Add(pose + "=" + animator.GetBool(pose));
            }
        }

        members.Sort(StringComparer.Ordinal);
        return text.Append('(').AppendJoin(' ', members).Append(')').ToString();
    }

    /// <summary>
    /// The order of the arms matters: a string is also an IEnumerable and would be printed as a
    /// list of characters if that arm came first. Scene objects, transforms and components are
    /// given by name only, so references that point back at each other cannot recurse without end.
    /// </summary>
    private static string Value(object? v) => v switch
    {
        null => "-",
        float f => F(f),
        double d => F((float)d),
        Vector3 x => V(x),
        Vector2 x => F(x.X) + "," + F(x.Y),
        Quaternion q => Q(q),
        Color c => $"#{c.R:x2}{c.G:x2}{c.B:x2}{c.A:x2}",
        Material m => "mat(" + Value(m.Color) + " " + Value(m.Emission) + " " + m.Unlit + ")",
        SceneObject s => "@" + s.Name,
        Transform t => "@" + t.SceneObject.Name,
        Component k => "@" + k.SceneObject?.Name + ":" + k.GetType().Name,
        string s => "\"" + s + "\"",
        bool b => b ? "yes" : "no",
        IEnumerable e => "[" + string.Join(",", e.Cast<object?>().Select(Value)) + "]",
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => v.GetType().Name,
    };

    private static string F(float f)
    {
        // -0.001 rounds to negative zero, which could print as "-0"; the comparison below turns it
        // into plain 0. 1.239 gives 1.24.
        float r = MathF.Round(f * 100) / 100;
        return (r == 0 ? 0 : r).ToString("0.##", CultureInfo.InvariantCulture);
    }

    private static string V(Vector3 v) => F(v.X) + "," + F(v.Y) + "," + F(v.Z);

    private static string Q(Quaternion q)
    {
        // q and -q turn alike.
        if (q.W < 0 || (q.W == 0 && q.Y < 0))
        {
            q = -q;
        }

        return F(q.X) + "," + F(q.Y) + "," + F(q.Z) + "," + F(q.W);
    }
}
