using Hallpass.Engine.Core;
using Hallpass.Game.Gameplay;

namespace Hallpass.Game.Campus;

/// <summary>
/// The walking character is shared by every level, so the level that has a vehicle point hands it to the character's
/// trigger handler when the level starts.
/// </summary>
public sealed class CarPointBinder : Component
{
    public SceneObject? carPoint;

    protected override void OnStart()
    {
        GTGamePlayManager? manager = GTGamePlayManager.instance;
        if (manager.IsPresent() && manager._TPPlayer?.GetComponent<VEPlayerTriggerHandler>() is { } handler)
        {
            handler.carPoint = carPoint;
        }
    }
}
