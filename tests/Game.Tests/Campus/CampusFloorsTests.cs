using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Campus;

/// <summary>
/// Two floors of different colours with their tops at the same height must not overlap: where they do, neither wins
/// the depth test cleanly once the scenery is merged, and the overlap shows as stripes of both.
/// </summary>
public sealed class CampusFloorsTests
{
    private const float Thin = 0.06f;

    [Fact]
    public void No_two_floors_of_different_colours_overlap_at_the_same_height()
    {
        using GameEngine engine = GameTest.CreateScene(new SceneDefinition("Campus", CampusScene.Build));
        var renderers = new List<MeshRenderer>();
        foreach (SceneObject root in engine.Scenes.Active!.Roots)
        {
            root.GetComponentsInChildren(renderers, includeInactive: true);
        }

        // Floors lie on the ground and are thin.
        var floors = renderers.Where(r => r.Shape == MeshShape.Box).Select(Bounds).Where(b => MathF.Abs(b.Min.Y) < 0.001f && b.Max.Y <= Thin).ToList();
        Assert.NotEmpty(floors);
        var clashes = new List<string>();
        for (int i = 0; i < floors.Count; i++)
        {
            for (int j = i + 1; j < floors.Count; j++)
            {
                (string Name, Color Colour, Vector3 Min, Vector3 Max) a = floors[i], b = floors[j];
                float across = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
                float along = MathF.Min(a.Max.Z, b.Max.Z) - MathF.Max(a.Min.Z, b.Min.Z);
                if (a.Colour != b.Colour && MathF.Abs(a.Max.Y - b.Max.Y) < 0.001f && across > 0.01f && along > 0.01f)
                {
                    clashes.Add($"{a.Name} and {b.Name}: {across:0.00} × {along:0.00} m at {a.Max.Y:0.000} m");
                }
            }
        }

        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }

    /// <summary>The box's extent in the world; floors are laid square to the axes, so the corners' extent is the box's.</summary>
    private static (string Name, Color Colour, Vector3 Min, Vector3 Max) Bounds(MeshRenderer renderer)
    {
        Matrix4x4 world = renderer.WorldMatrix;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
            Vector3 p = Vector3.Transform(local, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (renderer.SceneObject?.Name ?? "?", renderer.Material.Color, min, max);
    }
}
