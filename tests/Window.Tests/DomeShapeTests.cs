using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;

namespace Hallpass.Window.Tests;

/// <summary>A dome fills its box as the other shapes do: a half sphere from its flat base up to its top, closed below; a disc lies flat in it.</summary>
public sealed class DomeShapeTests
{
    [Fact]
    public void A_dome_is_a_half_sphere_on_a_base_filling_its_box()
    {
        MeshRenderer? dome = null;
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = TestEngines.Of(log, new SceneDefinition("Dome", scene =>
        {
            SceneObject holder = scene.CreateObject("Holder");
            holder.Transform.Position = new Vector3(1, 2, 3);
            dome = holder.AddShape(MeshShape.Dome, new Vector3(0.4f, 0.3f, 0.2f), Color.White);
            dome.Offset = new Vector3(0, 0.1f, 0);
        }));
        engine.Start();

        var parts = new ShapePart[ShapeParts.Most];
        Assert.Equal(2, ShapeParts.Fill(dome!, parts));
        Assert.Equal(UnitShape.UpperHalf, parts[0].Shape);
        Assert.Equal(UnitShape.Base, parts[1].Shape);

        // The unit half sphere stands on y = 0 and reaches y = 0.5; the unit base lies at y = 0.
        Vector3 Point(int part, Vector3 unit) => Vector3.Transform(unit, parts[part].Model);
        AssertNear(new Vector3(1, 2 + 0.1f - 0.15f, 3), Point(0, Vector3.Zero));
        AssertNear(new Vector3(1, 2 + 0.1f + 0.15f, 3), Point(0, new Vector3(0, 0.5f, 0)));
        AssertNear(new Vector3(1 + 0.2f, 2 + 0.1f - 0.15f, 3), Point(0, new Vector3(0.5f, 0, 0)));
        AssertNear(new Vector3(1, 2 + 0.1f - 0.15f, 3 + 0.1f), Point(1, new Vector3(0, 0, 0.5f)));
    }

    [Fact]
    public void A_disc_is_the_base_turned_over_to_face_up_as_a_plane_does()
    {
        MeshRenderer? disc = null;
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = TestEngines.Of(log, new SceneDefinition("Disc", scene => disc = scene.CreateObject("Holder").AddShape(MeshShape.Disc, new Vector3(0.4f, 0.01f, 0.2f), Color.White)));
        engine.Start();

        var parts = new ShapePart[ShapeParts.Most];
        Assert.Equal(1, ShapeParts.Fill(disc!, parts));
        Assert.Equal(UnitShape.Base, parts[0].Shape);
        // The base's normal points down; the disc's, up.
        Assert.True(Vector3.TransformNormal(-Vector3.UnitY, parts[0].Model).Y > 0);
        AssertNear(new Vector3(0.2f, 0, 0), Vector3.Transform(new Vector3(0.5f, 0, 0), parts[0].Model));
        Assert.InRange(MathF.Abs(Vector3.Transform(new Vector3(0, 0, 0.5f), parts[0].Model).Z), 0.0999f, 0.1001f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
