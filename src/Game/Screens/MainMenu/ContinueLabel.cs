using Hallpass.Engine.Core;
using Hallpass.Engine.UI;

namespace Hallpass.Game.Screens;

/// <summary>Writes where Continue leads under its caption whenever the main menu shows.</summary>
public sealed class ContinueLabel : Component
{
    public TextLabel? Label { get; set; }

    protected override void OnEnable()
    {
        if (Label is not null)
        {
            Label.Text = ContinueGame.Describe(ContinueGame.HighestOpenLevel());
        }
    }
}
