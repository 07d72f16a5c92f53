/*
 * Builds a floor with one raised stage in front of the playable character, walks her forward for
 * three seconds, and checks whether she ends on top of the stage or in front of it. Each row gives
 * the height of the edge in metres and whether she should get up.
 */
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Game.Figures;
using Hallpass.Game.Levels;
using Hallpass.Game.Screens;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Gameplay;

public sealed class StepUpTests
{
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.15f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    public void Walking_by_the_stick_climbs_a_low_edge_and_stops_at_a_high_one(float edge, bool climbs)
    {
        SceneObject? girl = null;
        using GameEngine engine = GameTest.CreateScene(new SceneDefinition("Steps", scene =>
        {
            SceneObject floor = scene.CreateObject("Floor");
            // The box is 0.2 high and centred at -0.1, so its top lies at height 0.
            floor.Transform.Position = new Vector3(0, -0.1f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 0.2f, 40);
            SceneObject stage = scene.CreateObject("Stage");
            // Centring at half the height puts the top at exactly edge, for example 0.125 for
            // 0.25. With a depth of 12 around z = 8, the front face stands at z = 2.
            stage.Transform.Position = new Vector3(0, edge / 2, 8);
            stage.AddComponent<BoxCollider>().Size = new Vector3(6, edge, 12);
            girl = PlayableCharacter.Build(scene.CreateObject("Characters"), "Girl", Color.White, Color.White, Color.White);
        }));

        // The override stays in force for the whole run, as if the stick were held forward.
        engine.GetSystem<InputSystem>()!.SetAxisOverride("Vertical", 1);
        engine.RunFor(3);

        Vector3 p = girl!.Transform.Position;
        if (climbs)
        {
            // Past z = 2.5 she is fully beyond the face at 2, and her height must match the top
            // within 3 cm.
            Assert.True(p.Z > 2.5f && MathF.Abs(p.Y - edge) < 0.03f, $"she stands at {p}");
        }
        else
        {
            Assert.True(p.Z < 2f && MathF.Abs(p.Y) < 0.03f, $"she stands at {p}");
        }
    }
}
