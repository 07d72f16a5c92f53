using Hallpass.Engine.Core;
using Hallpass.Game.Gameplay;

namespace Hallpass.Game.Guidance;

/// <summary>
/// What a level asks of the player, in order: the places to reach (a vehicle point, a get-out point, the
/// destination) and what each is called on screen. The first stop still active is the one to head for.
/// </summary>
public sealed class LevelGuide : Component
{
    public SceneObject?[] stops = [];
    public string[] placeNames = [];
    public VehicleDriver? vehicle;

    /// <summary>Index of the first stop still active, or −1 when every one went away.</summary>
    public int CurrentStop
    {
        get
        {
            for (int i = 0; i < stops.Length; i++)
            {
                if (stops[i] is { ActiveInHierarchy: true })
                {
                    return i;
                }
            }

            return -1;
        }
    }
}
