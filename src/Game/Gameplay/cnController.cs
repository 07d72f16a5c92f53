using Hallpass.Engine.Core;
using Hallpass.Engine.Input;

namespace Hallpass.Game.Gameplay;

/// <summary>Copies the stick's two virtual axes into the <see cref="Character_Controller"/> beside it every physics step.</summary>
public class cnController : Component
{
    private Character_Controller? cc;
    private InputSystem? _input;

    protected override void OnStart()
    {
        cc = GetComponent<Character_Controller>();
        _input = Engine.GetSystem<InputSystem>();
    }

    protected override void OnPhysicsStep()
    {
        if (!cc.IsPresent() || _input is null)
        {
            return;
        }

        cc.inputRotate = Read(InputSystem.Horizontal);
        cc.inputMove = Read(InputSystem.Vertical);
    }

    // A stick at rest is stored as plain 0, never as −0.
    private float Read(string axis)
    {
        float value = _input!.GetAxis(axis);
        return value == 0 ? 0 : value;
    }
}
