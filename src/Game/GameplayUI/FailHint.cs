using Hallpass.Engine.Core;
using Hallpass.Engine.UI;
using Hallpass.Game.Gameplay;

namespace Hallpass.Game.GameplayUI;

/// <summary>The failed panel's line of why: the countdown ran out, or the guard got her with time still left.</summary>
public sealed class FailHint : Component
{
    public const string TimeUp = "The bell rang before you made it.";
    public const string Caught = "The guard caught you.";

    protected override void OnEnable()
    {
        if (GetComponent<TextLabel>() is TextLabel label)
        {
            label.Text = GTGamePlayManager.instance is { } manager && (manager.CountdownOff || manager.SecondsLeft > 0) ? Caught : TimeUp;
        }
    }
}
