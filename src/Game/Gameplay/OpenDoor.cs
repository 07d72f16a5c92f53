using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;

namespace Hallpass.Game.Gameplay;

/// <summary>Opens a door a little while after the level shows: enables the door's animator, authored off.</summary>
public class OpenDoor : Component
{
    public const double Delay = 3.3;

    public SceneObject? door;

    protected override void OnStart() => CallAfter(nameof(OpenDoorFunction), Delay);

    public void OpenDoorFunction()
    {
        if (door.IsPresent() && door.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
        }
    }
}
