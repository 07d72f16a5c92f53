using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.UI;

namespace Hallpass.Game.GameplayUI;

/// <summary>The pause panel: reports its buttons.</summary>
public class GTPause : Component
{
    public delegate void ClickAction(Button btn);

    public static event ClickAction? OnBtnClicked { add => PerRun.BtnClicked += value; remove => PerRun.BtnClicked -= value; }

    public void ButtonClick(Button btn) => PerRun.BtnClicked?.Invoke(btn);

    // A walk latched on by a tap stops with the pause, or she would set off again on Resume unasked.
    protected override void OnEnable() => Engine.GetSystem<InputSystem>()?.ReleaseWalk();

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal ClickAction? BtnClicked;
    }
}
