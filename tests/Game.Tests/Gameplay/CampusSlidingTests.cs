using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.Figures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;
using Xunit.Abstractions;

namespace Hallpass.Game.Tests.Gameplay;

/// <summary>
/// On the real campus, a key held toward a spot where she used to snag (a furniture corner or a door jamb met a
/// little off-centre) takes her on past it.
/// </summary>
public sealed class CampusSlidingTests(ITestOutputHelper output)
{
    // W is the stick straight up (north, away from the camera), S straight down.
    [Theory]
    // The reception counter's south-east corner, 0.1 m inside her path and 0.1 m beside it.
    [InlineData(1, -3.0f, 9f, 1f, 2.5f)]
    [InlineData(1, -2.8f, 9f, 1f, 2.5f)]
    // The cafeteria's east door jamb, met from the corridor 0.1 m off the opening.
    [InlineData(1, -33.7f, 24f, -1f, 2f)]
    // The first desk of the second column in her classroom, 0.16 m inside her path up the aisle.
    [InlineData(0, -9.4f, 30f, 1f, 1.5f)]
    public void A_key_held_past_a_corner_she_used_to_snag_on_keeps_her_walking(int level, float x, float z, float vertical, float seconds)
    {
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false), _ => { });
        engine.Start();
        engine.Step(GameTest.Frame);
        engine.Settings.SetInt("Chapter", 0);
        GTSessionManager._selectedLvl = level;
        engine.Scenes.Load(2);
        engine.Step(GameTest.Frame);
        Assert.NotNull(engine.RunUntil(() => engine.Scenes.FindObject(GameplayScreens.ObjectiveOkName) is { ActiveInHierarchy: true }, 30));
        Assert.True(engine.Scenes.FindObject(GameplayScreens.ObjectiveOkName)!.GetComponent<Button>()!.Press());
        engine.Step(GameTest.Frame);
        SceneObject girl = GTGamePlayManager.instance!._TPPlayer!;
        girl.Transform.Position = new Vector3(x, 0, z);
        girl.Transform.EulerAngles = new Vector3(0, vertical > 0 ? 0 : 180, 0);
        engine.Step(GameTest.Frame);
        Vector3 from = girl.Transform.Position;

        engine.Hold(vertical, 0, seconds);

        float moved = Vector3.Distance(Walk.Flat(from), Walk.Flat(girl.Transform.Position));
        float full = PlayableCharacter.WalkSmoothMove / 100f * seconds;
        output.WriteLine($"{seconds} s held: {moved:0.00} m of {full:0.00} m");
        Assert.True(moved > full * 0.75f, $"she moved {moved:0.00} m of {full:0.00} m, from {from} to {girl.Transform.Position}");
    }
}
