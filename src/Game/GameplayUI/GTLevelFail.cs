/*
 * Passes each button press on the panel to the listeners of one static event, shared by all
 * instances until ClearSubscribers empties it.
 */
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;

namespace Hallpass.Game.GameplayUI;

/// <summary>The level failed panel: reports its buttons.</summary>
public class GTLevelFail : Component
{
    public delegate void ClickAction(Button btn);

    public static event ClickAction? OnBtnClicked;

    public void ButtonClick(Button btn) => OnBtnClicked?.Invoke(btn);

    internal static void ClearSubscribers() => OnBtnClicked = null;
}
