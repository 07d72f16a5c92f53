using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Languages;

namespace Hallpass.Game.Screens;

/// <summary>Builds the language screen, opened from the settings: each language by its own name, two columns.</summary>
public static class LanguageScreen
{
    public const string ScreenName = "LanguageScreen";
    public const string BackButtonName = "LanguageBackBtn";

    /// <summary>The button of a language, such as "LanguageBtn_pt-BR": named by code, the same in every language.</summary>
    public static string ButtonName(string code) => "LanguageBtn_" + code;

    public static LanguagePanel Build(SceneObject canvas)
    {
        SceneObject screen = UiKit.Screen(canvas, ScreenName, new Color(20, 16, 40, 170));
        screen.SetActive(false);
        // Where the settings card is and as tall, so nothing of it shows round this one.
        UIImage card = UiKit.Panel(screen, "LanguageCard", UIRect.Top, new Vector2(680, 640), UiKit.Paper, radius: 36, new Vector2(0, 44));
        SceneObject body = card.SceneObject!;
        UiKit.Text(body, "LanguageTitle", "Language", 52, UiKit.Ink, UIRect.Top, new Vector2(620, 70), new Vector2(0, 26)).Bold = true;

        LanguagePanel panel = screen.AddComponent<LanguagePanel>();
        panel.Buttons = new Button[GameLanguage.Codes.Length];
        for (int i = 0; i < GameLanguage.Codes.Length; i++)
        {
            string code = GameLanguage.Codes[i];
            var at = new Vector2(i % 2 == 0 ? -150 : 150, 130 + ((i / 2) * 90));
            // Each name is written in its own language and is no text of the game's: no catalogue translates it.
            Button button = UiKit.Button(body, ButtonName(code), GameLanguage.NativeName(code), UIRect.Top, new Vector2(280, 62), UiKit.Calm, at);
            button.Clicked += () => panel.Choose(code);
            panel.Buttons[i] = button;
        }

        Button back = UiKit.Button(body, BackButtonName, "Back", UIRect.Bottom, new Vector2(220, 64), UiKit.Accent, new Vector2(0, -34));
        back.IsBackButton = true;
        back.Clicked += panel.Close;
        return panel;
    }
}
