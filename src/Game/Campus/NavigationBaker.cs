using Hallpass.Engine.Core;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Physics;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Levels;

namespace Hallpass.Game.Campus;

/// <summary>
/// Bakes the walkable grid from the scene's colliders on its first frame, after every collider has registered and
/// before any walker of a level starts. Place it first in the scene.
/// </summary>
public sealed class NavigationBaker : Component
{
    /// <summary>The area to bake over; its lowest Y is the walking floor.</summary>
    public AxisBox Bounds { get; set; }

    public float CellSize { get; set; } = 0.5f;

    public float AgentRadius { get; set; } = 0.3f;

    /// <summary>Checks the level about to be played against the baked grid: its places on it, its stops reachable.</summary>
    public bool CheckLevel { get; set; }

    protected override void OnStart()
    {
        NavigationWorld world = NavigationWorld.Of(Engine);
        world.Bake(Bounds, CellSize, AgentRadius);
        if (CheckLevel && world.Grid is { } grid && GTGamePlayManager.instance.IsPresent())
        {
            int level = GTGamePlayManager.instance.LevelNoToEnable;
            LevelCatalogue catalogue = LevelCatalogue.Current;
            if (level >= 0 && level < catalogue.Count && LevelLibrary.Plan(catalogue, level, out _) is { } plan
                && LevelLibrary.CheckGround(plan, grid) is { } refusal)
            {
                Engine.Log.Error("Levels: level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + " cannot be played: " + refusal);
                LevelLibrary.Refuse(catalogue, level, refusal);
            }
        }
    }
}
