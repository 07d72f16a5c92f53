/*
 * Builds a small static campus and checks what a VisibleSet merges into regions and what it leaves
 * to be drawn one by one. Each test makes its own engine and set, then calls Drawn, which gathers
 * the set and returns both lists of names. The set keeps its regions between gathers, so tests
 * gather once to build them, change the scene and gather again to compare. A region's Version
 * tells whether its mesh has to be rebuilt.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Tests.Support;

namespace Hallpass.Engine.Tests.Rendering;

/// <summary>Static scenery merged by region: what is drawn merged, what one by one, and when a region must be rebuilt.</summary>
public sealed class StaticBatchTests
{
    private const float Aspect = 16f / 9f;

    /// <summary>
    /// A camera looking north over a static campus: a door on a hinge, a desk and a lamp in one patch, a shed in
    /// a patch out of view, a big lawn; and a girl who is not scenery.
    /// </summary>
    private static GameEngine Campus() =>
        TestEngine.WithScene(scene =>
        {
            SceneObject camera = scene.CreateObject("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.Position = new Vector3(2, 1, 0);
            // The shed is about 70 units from the camera, within this range, so it is culled for
            // lying behind the camera and not for its distance.
            camera.AddComponent<Camera>().Far = 100;

            SceneObject campus = scene.CreateObject("Campus");
            // One component on the root marks the whole tree: the door is merged although it sits
            // two levels down, under the hinge.
            campus.AddComponent<StaticGeometry>();
            SceneObject hinge = campus.CreateChild("Hinge");
            hinge.Transform.Position = new Vector3(1, 0, 10);
            // The offset is local to the hinge, which puts the door's centre at (1.5, 1, 10) and
            // makes it swing when the hinge turns.
            hinge.AddPart("Door", MeshShape.Box, new Vector3(0.5f, 1, 0), new Vector3(1, 2, 0.1f), Color.Blue);
            campus.AddPart("Desk", MeshShape.Box, new Vector3(4, 0.4f, 10), new Vector3(1, 0.8f, 0.6f), Color.Yellow);
            campus.AddPart("Lamp", MeshShape.Sphere, new Vector3(6, 2, 10), new Vector3(0.3f), Color.White);
            campus.AddPart("Shed", MeshShape.Box, new Vector3(60, 1, -40), new Vector3(3, 2, 3), Color.Gray);
            campus.AddPart("Lawn", MeshShape.Plane, new Vector3(0, 0, 0), new Vector3(80, 1, 80), Color.Green);

            // Created outside the campus, she has no StaticGeometry above her and is never merged.
            scene.CreateObject("Girl").AddShape(MeshShape.Capsule, new Vector3(0.4f, 1.6f, 0.4f), Color.Red).Transform.Position = new Vector3(3, 0.8f, 6);
        });

    private static (string[] Merged, string[] OneByOne) Drawn(VisibleSet set, GameEngine engine)
    {
        // Gather has to run first, since it fills both the visible regions and the loose meshes
        // read below.
        set.Gather(engine, Aspect);
        var merged = new List<string>();
        foreach (StaticRegion region in set.Batches.Visible)
        {
            for (int i = 0; i < region.Count; i++)
            {
                // A region can be visible while some of its parts are hidden or have left it;
                // those keep their index but are not shown.
                if (region.IsShown(i))
                {
                    merged.Add(region[i].Name);
                }
            }
        }

        // Sorting both lists makes the result independent of region and scene order, so expected
        // names are written in ordinal order.
        merged.Sort(StringComparer.Ordinal);
        return (merged.ToArray(), set.Meshes.Select(m => m.Name).Order(StringComparer.Ordinal).ToArray());
    }

    /// <summary>
    /// Searches all regions, not just the visible ones, and throws on an unknown name so that a
    /// test fails here and not on a null later.
    /// </summary>
    private static StaticRegion RegionOf(VisibleSet set, string name)
    {
        foreach (StaticRegion region in set.Batches.Regions)
        {
            for (int i = 0; i < region.Count; i++)
            {
                if (region[i].Name == name)
                {
                    return region;
                }
            }
        }

        throw new InvalidOperationException(name + " is in no region");
    }

    [Fact]
    public void Scenery_in_view_is_merged_by_patch_out_of_view_patches_are_culled_and_the_rest_is_drawn_one_by_one()
    {
        using GameEngine engine = Campus();
        var set = new VisibleSet();

        (string[] merged, string[] oneByOne) = Drawn(set, engine);

        Assert.Equal(["Desk", "Door", "Lamp", "Lawn"], merged);
        Assert.Equal(["Girl"], oneByOne);
        Assert.Equal(1, set.Batches.CulledCount);
        Assert.True(set.Batches.Visible[^1].IsLarge, "the lawn's region comes last");
        // Door and lamp have different parents yet share a region: grouping goes by place, not by
        // hierarchy.
        Assert.Same(RegionOf(set, "Door"), RegionOf(set, "Lamp"));
    }

    /// <summary>
    /// Each row gives a label, a change, and the names then expected merged and one by one. A part
    /// that moves, changes parent or starts to glow leaves the patch and is drawn alone. One that
    /// is hidden, switched off or destroyed is in neither list. A new colour keeps the lamp merged
    /// but still needs a rebuilt mesh.
    /// </summary>
    public static TheoryData<string, Action<GameEngine>, string[], string[]> Changes => new()
    {
        { "door swung open", e => e.Scenes.FindObject("Hinge")!.Transform.EulerAngles = new Vector3(0, 80, 0), ["Desk", "Lamp", "Lawn"], ["Door", "Girl"] },
        { "desk pushed", e => e.Scenes.FindObject("Desk")!.Transform.Position += new Vector3(0.5f, 0, 0), ["Door", "Lamp", "Lawn"], ["Desk", "Girl"] },
        { "door moved to another parent", e => e.Scenes.FindObject("Door")!.SetParent(e.Scenes.FindObject("Campus")), ["Desk", "Lamp", "Lawn"], ["Door", "Girl"] },
        { "desk hidden", e => e.Scenes.FindObject("Desk")!.SetActive(false), ["Door", "Lamp", "Lawn"], ["Girl"] },
        { "hinge hidden", e => e.Scenes.FindObject("Hinge")!.SetActive(false), ["Desk", "Lamp", "Lawn"], ["Girl"] },
        { "lamp switched off", e => e.Scenes.FindObject("Lamp")!.GetComponent<MeshRenderer>()!.Enabled = false, ["Desk", "Door", "Lawn"], ["Girl"] },
        { "lamp darkened", e => e.Scenes.FindObject("Lamp")!.GetComponent<MeshRenderer>()!.Material = new Material(Color.Black), ["Desk", "Door", "Lamp", "Lawn"], ["Girl"] },
        { "lamp recoloured in place", e => e.Scenes.FindObject("Lamp")!.GetComponent<MeshRenderer>()!.Material.Color = Color.Red, ["Desk", "Door", "Lamp", "Lawn"], ["Girl"] },
        { "lamp lit by a glow", e => e.Scenes.FindObject("Lamp")!.GetComponent<MeshRenderer>()!.Material.Emission = Color.Yellow, ["Desk", "Door", "Lawn"], ["Girl", "Lamp"] },
        { "desk destroyed", e => Component.Destroy(e.Scenes.FindObject("Desk")), ["Door", "Lamp", "Lawn"], ["Girl"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_static_object_that_changes_at_run_time_leaves_or_updates_its_patch(
        string change, Action<GameEngine> act, string[] merged, string[] oneByOne)
    {
        using GameEngine engine = Campus();
        var set = new VisibleSet();
        // This gather builds the regions, so the change below meets an existing patch instead of
        // shaping a new one.
        Drawn(set, engine);
        // Door, desk and lamp all start in this patch, so its version covers every row of Changes.
        StaticRegion patch = RegionOf(set, "Lamp");
        int version = patch.Version;

        act(engine);
        engine.Frames(1);
        (string[] nowMerged, string[] nowOneByOne) = Drawn(set, engine);

        Assert.Equal(merged, nowMerged);
        Assert.Equal(oneByOne, nowOneByOne);
        Assert.True(patch.Version != version, change + ": the patch's mesh must be rebuilt");
        // The next gather follows no change and must keep this version, or the mesh would be
        // rebuilt every frame.
        int changed = patch.Version;
        (string[] again, _) = Drawn(set, engine);
        Assert.Equal(merged, again);
        Assert.True(patch.Version == changed, change + ": a quiet frame rebuilds nothing");
    }

    [Fact]
    public void A_hidden_part_shown_again_returns_to_its_patch_but_a_moved_one_stays_out()
    {
        using GameEngine engine = Campus();
        var set = new VisibleSet();
        Drawn(set, engine);
        SceneObject desk = engine.Scenes.FindObject("Desk")!;
        SceneObject hinge = engine.Scenes.FindObject("Hinge")!;

        desk.SetActive(false);
        hinge.Transform.EulerAngles = new Vector3(0, 80, 0);
        // The set must see the turned door here; without this gather the hinge would be back in
        // place before anything noticed that it moved.
        Drawn(set, engine);
        desk.SetActive(true);
        hinge.Transform.EulerAngles = Vector3.Zero;
        (string[] merged, string[] oneByOne) = Drawn(set, engine);

        Assert.Equal(["Desk", "Lamp", "Lawn"], merged);
        Assert.Equal(["Door", "Girl"], oneByOne);
        // Only the door counts as having left. The desk was merely hidden, so it kept its place in
        // the patch.
        Assert.Equal(1, set.Batches.LeftCount);
    }

    [Fact]
    public void An_inactive_campus_draws_nothing_and_batching_off_draws_it_all_one_by_one()
    {
        using GameEngine engine = Campus();
        var set = new VisibleSet();
        SceneObject campus = engine.Scenes.FindObject("Campus")!;

        campus.SetActive(false);
        (string[] merged, string[] oneByOne) = Drawn(set, engine);
        // Hidden scenery must not turn up in the one-by-one list either.
        Assert.Empty(merged);
        Assert.Equal(["Girl"], oneByOne);

        campus.SetActive(true);
        set.Batching = false;
        (merged, oneByOne) = Drawn(set, engine);
        Assert.Empty(merged);
        // The shed is missing here too, because the view also limits what is drawn one by one.
        Assert.Equal(["Desk", "Door", "Girl", "Lamp", "Lawn"], oneByOne);

        set.Batching = true;
        (merged, oneByOne) = Drawn(set, engine);
        // Turning batching off does not count as leaving a region, so everything merges again.
        Assert.Equal(["Desk", "Door", "Lamp", "Lawn"], merged);
        Assert.Equal(["Girl"], oneByOne);
    }

    [Fact]
    public void A_new_scene_gets_its_own_regions()
    {
        using GameEngine engine = Campus();
        var set = new VisibleSet();
        Drawn(set, engine);
        int generation = set.Batches.Generation;

        engine.Scenes.Load(1);
        engine.Frames(2);
        Drawn(set, engine);

        Assert.Empty(set.Batches.Regions);
        // The new generation tells the regions of this scene from those gathered before the load.
        Assert.NotEqual(generation, set.Batches.Generation);
    }

    [Fact]
    public void A_region_knows_its_largest_curve_for_its_detail()
    {
        using GameEngine engine = Campus();
        var set = new VisibleSet();
        set.Gather(engine, Aspect);

        // The lamp (a sphere 0.3 across) is the patch's only round thing; the lawn's region has none.
        Assert.Equal(0.15f, RegionOf(set, "Lamp").LargestCurve, 4);
        // Flat shapes count as 0. The 0.15 above is the lamp's radius, half of 0.3, and the boxes
        // beside it add nothing.
        Assert.Equal(0f, RegionOf(set, "Lawn").LargestCurve);
    }
}
