using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Languages;
using Hallpass.Game.State;

namespace Hallpass.Game.Screens;

/// <summary>The language screen's behaviour: a press stores the language and shows the game in it at once.</summary>
public sealed class LanguagePanel : Component
{
    private static readonly Color Chosen = new(76, 196, 120);

    public Button?[] Buttons { get; set; } = [];

    protected override void OnEnable()
    {
        Mark();
        // Start where the player is: on the language shown.
        int current = Array.IndexOf(GameLanguage.Codes, GameLanguage.Current);
        if (current >= 0 && current < Buttons.Length)
        {
            Engine.GetSystem<UISystem>()?.Focus(Buttons[current]);
        }
    }

    public void Choose(string code)
    {
        GameServices.Click();
        GameLanguage.Choose(Engine, code);
        Mark();
    }

    public void Close()
    {
        GameServices.Click();
        SceneObject?.SetActive(false);
    }

    /// <summary>The language shown wears the colour of a choice made.</summary>
    private void Mark()
    {
        for (int i = 0; i < Buttons.Length; i++)
        {
            if (Buttons[i]?.TargetImage is { } image)
            {
                image.Color = GameLanguage.Codes[i] == GameLanguage.Current ? Chosen : UiKit.Calm;
            }
        }
    }
}
