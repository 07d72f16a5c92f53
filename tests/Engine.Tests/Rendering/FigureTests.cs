using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Tests.Support;

namespace Hallpass.Engine.Tests.Rendering;

public sealed class FigureTests
{
    [Fact]
    public void A_built_figure_walks_with_the_standard_animations_its_legs_swinging_about_the_hips()
    {
        Animator? animator = null;
        SceneObject? figure = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            figure = ModelBuilder.BuildFigure(scene.CreateObject("Holder"), "Girl", Color.White, Color.White, Color.White);
            animator = StandardAnimations.AddHumanoid(figure);
        });
        // Poses are only for the eye: drawn, as in a window.
        engine.IsHeadless = false;
        SceneObject leg = figure!.FindChild("LegL")!;
        Vector3 hip = leg.Transform.Position;
        animator!.SetFloat("Speed", 1);
        engine.Frames(20);

        Assert.Equal("Locomotion", animator.CurrentStateName);
        Assert.True(Quaternion.Dot(leg.Transform.LocalRotation, Quaternion.Identity) < 0.9999f, "the leg did not swing");
        Assert.True(Vector3.Distance(hip, leg.Transform.Position) < 1e-4f, "the leg swings about its hip");
        Assert.NotNull(figure.FindDescendant("LegLMesh")?.GetComponent<MeshRenderer>());
    }
}
