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

    [Fact]
    public void When_she_stops_her_legs_come_back_to_rest_instead_of_freezing_mid_stride()
    {
        (GameEngine engine, SceneObject figure, Animator animator) = Posed();
        using (engine)
        {
            animator.SetFloat("Speed", 1);
            SceneObject leg = figure.FindDescendant("LegL")!;
            float widest = 0;
            for (int frame = 0; frame < 40; frame++)
            {
                engine.Frames(1);
                widest = MathF.Max(widest, MathF.Abs(Pitch(leg)));
            }

            Assert.True(widest > 20f, $"she strides ({widest:0.0} degrees)");
            engine.Frames(5);

            animator.SetFloat("Speed", 0);
            engine.Frames(30);
            Assert.Equal("Idle", animator.CurrentStateName);
            Assert.InRange(Pitch(leg), -2f, 2f);
            Assert.InRange(Pitch(figure.FindDescendant("LegR")!), -2f, 2f);
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Walking_and_running_she_stays_upright(float speed)
    {
        (GameEngine engine, SceneObject figure, Animator animator) = Posed();
        using (engine)
        {
            animator.SetFloat("Speed", speed);
            SceneObject torso = figure.FindDescendant("Torso")!, head = figure.FindDescendant("Skull")!;
            for (int frame = 0; frame < 60; frame++)
            {
                engine.Frames(1);
                Vector3 up = Vector3.Normalize(head.Transform.Position - torso.Transform.Position);
                Assert.True(up.Y > MathF.Cos(12f * MathF.PI / 180f), $"leaning {MathF.Acos(up.Y) * 180 / MathF.PI:0.0} degrees at frame {frame}");
            }
        }
    }

    [Fact]
    public void Seated_she_sits_upright_with_her_knees_forward_and_her_feet_below_them()
    {
        (GameEngine engine, SceneObject figure, Animator animator) = Posed();
        using (engine)
        {
            animator.SetBool("Sit", true);
            engine.Frames(40);
            Vector3 hip = figure.FindDescendant("LegL")!.Transform.Position;
            Vector3 knee = figure.FindDescendant("KneeL")!.Transform.Position;
            Vector3 shoe = figure.FindDescendant("ShoeL")!.Transform.Position;
            Vector3 waist = figure.FindDescendant("Torso")!.Transform.Position, head = figure.FindDescendant("Skull")!.Transform.Position;

            Assert.True(knee.Z - hip.Z > 0.3f, "the thigh points forward");
            Assert.True(knee.Y - shoe.Y > 0.3f, "the shin hangs down");
            Assert.InRange(MathF.Abs(shoe.Z - knee.Z), 0f, 0.1f);
            Assert.True(head.Y - waist.Y > 0.55f, "the head is above the waist");
            Assert.InRange(MathF.Abs(head.Z - waist.Z), 0f, 0.06f);
        }
    }

    [Fact]
    public void The_face_and_the_hands_have_no_outline_hulls_and_no_box_while_the_body_keeps_its_outline()
    {
        SceneObject? figure = null;
        using GameEngine engine = TestEngine.WithScene(scene =>
            figure = FigureBuilder.Build(scene.CreateObject("Holder"), "Girl", new FigureLook(Color.Blue, Color.White, Color.Black) { Hairdo = HairStyle.Long, Skirt = true, Height = 1.6f, CloseUp = true }));
        SceneObject head = figure!.FindDescendant("Head")!;
        var parts = new List<MeshRenderer>();
        head.GetComponentsInChildren(parts, includeInactive: true);

        Assert.DoesNotContain(parts, p => p.Shape == MeshShape.Box);
        foreach (string feature in (string[])["EyeL", "EyeR", "GlintL", "BrowR", "Mouth", "CheekL"])
        {
            Assert.False(head.FindDescendant(feature)!.GetComponent<MeshRenderer>()!.Outlined, feature);
        }

        // A hand's hull crossed the forearm and drew a ring round the wrist.
        Assert.False(figure.FindDescendant("HandL")!.GetComponent<MeshRenderer>()!.Outlined);
        Assert.False(figure.FindDescendant("HandR")!.GetComponent<MeshRenderer>()!.Outlined);
        foreach (string body in (string[])["Skull", "Hair", "Chest", "ForearmL", "ShoeR", "Skirt"])
        {
            Assert.True(figure.FindDescendant(body)!.GetComponent<MeshRenderer>()!.Outlined, body);
        }
    }

    private static (GameEngine Engine, SceneObject Figure, Animator Animator) Posed()
    {
        SceneObject? figure = null;
        GameEngine engine = TestEngine.WithScene(scene =>
            figure = FigureBuilder.Build(scene.CreateObject("Holder"), "Girl", new FigureLook(Color.Blue, Color.White, Color.Black) { Skirt = true, Height = 1.6f }));
        Animator animator = StandardAnimations.AddHumanoid(figure!);
        // Poses are only for the eye: drawn, as in a window.
        engine.IsHeadless = false;
        engine.Frames(1);
        return (engine, figure!, animator);
    }

    private static float Pitch(SceneObject limb)
    {
        Vector3 down = Vector3.Transform(-Vector3.UnitY, limb.Transform.LocalRotation);
        return MathF.Atan2(down.Z, -down.Y) * 180f / MathF.PI;
    }
}
