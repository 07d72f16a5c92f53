using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;

namespace Hallpass.Game.Screens;

/// <summary>The main menu: title, play, settings, more games, rate, privacy, quit and the rotating new-game icons.</summary>
public static class MainMenuScreen
{
    public const string ScreenName = "MainMenuScreen";
    public const string PlayButtonName = "PlayBtn";
    public const string SettingsButtonName = "SettingsBtn";
    public const string MoreGamesButtonName = "MoreGamesBtn";
    public const string RateButtonName = "RateBtn";
    public const string PrivacyButtonName = "PrivacyBtn";
    public const string QuitButtonName = "QuitBtn";
    public const string ContinueButtonName = "ContinueBtn";
    public const string ContinueWhereName = "ContinueBtnWhere";
    public const string NewGamesName = "NewGames";
    public const string NewGameIconPrefix = "NewGameIcon";

    public static readonly Color Backdrop = new(46, 38, 92);

    /// <summary>The maker's other games shown by the icons: name, package identifier, colour.</summary>
    public static readonly (string Name, string Package, Color Colour)[] NewGames =
    [
        ("Pop Quiz", "com.hallpass.popquiz", new Color(120, 80, 200)),
        ("Lunch Rush", "com.hallpass.lunchrush", UiKit.Go),
        ("Bell Ringer", "com.hallpass.bellringer", new Color(190, 60, 120)),
    ];

    public static SceneObject Build(SceneObject canvas, GTMenusManager menus, out NewGamesIconScript newGames)
    {
        SceneObject screen = Screen(canvas, ScreenName, Backdrop);
        UiKit.Panel(screen, "Band", UIRect.Top, new Vector2(2400, 270), new Color(64, 54, 126), radius: 0).BlocksInput = false;
        TextLabel title = UiKit.Text(screen, "MenuTitle", "Hallpass", 120, UiKit.Paper, UIRect.Top, new Vector2(640, 150), new Vector2(0, 50));
        title.Bold = true;
        title.OutlineWidth = 4;
        title.OutlineColor = new Color(24, 18, 52);
        UiKit.Text(screen, "MenuTagline", "Beat the bell. Beat the school.", 32, new Color(255, 214, 120), UIRect.Top, new Vector2(640, 44), new Vector2(0, 200));

        // Play, the chapters' way in, beside Continue, one press back to the highest open level; the smaller
        // buttons under them, so the menu fills the screen down to the new-game tile and the quit row.
        Button play = UiKit.Button(screen, PlayButtonName, "Play", UIRect.Middle, new Vector2(320, 104), UiKit.Accent, new Vector2(-175, 45));
        MenusScene.Tagged(play, menus, MenusBtnsTag.MODESELECTION);
        play.SceneObject!.AddComponent<Shine>().Color = new Color(255, 255, 255, 110);
        play.FocusWhenShown = true;
        ContinueButton(screen, menus);

        Button settings = UiKit.Button(screen, SettingsButtonName, "Settings", UIRect.Middle, new Vector2(220, 70), UiKit.Calm, new Vector2(-240, 175));
        MenusScene.Tagged(settings, menus, MenusBtnsTag.SETTINGS);
        Button moreGames = UiKit.Button(screen, MoreGamesButtonName, "More games", UIRect.Middle, new Vector2(220, 70), UiKit.Calm, new Vector2(0, 175));
        MenusScene.Tagged(moreGames, menus, MenusBtnsTag.MOREGAMES);
        Button rate = UiKit.Button(screen, RateButtonName, "Rate us", UIRect.Middle, new Vector2(220, 70), UiKit.Calm, new Vector2(240, 175));
        MenusScene.Tagged(rate, menus, MenusBtnsTag.RATEUS);
        rate.Clicked += menus.GoToRateUs;

        var quiet = new Color(98, 90, 150);
        // MAINMENU changes nothing: the privacy button gets the click sound from it.
        Button privacy = UiKit.Button(screen, PrivacyButtonName, "Privacy", UIRect.BottomRight, new Vector2(180, 56), quiet, new Vector2(-230, -30));
        MenusScene.Tagged(privacy, menus, MenusBtnsTag.MAINMENU);
        privacy.Clicked += menus.PrivacyPolicy;
        Button quit = UiKit.Button(screen, QuitButtonName, "Quit", UIRect.BottomRight, new Vector2(180, 56), quiet, new Vector2(-30, -30));
        MenusScene.Tagged(quit, menus, MenusBtnsTag.EXIT);
        // On the main menu the back key asks whether to quit.
        quit.IsBackButton = true;

        newGames = NewGameIcons(screen, canvas);
        return screen;
    }

    /// <summary>Continue, with the level it leads to under its caption.</summary>
    private static void ContinueButton(SceneObject screen, GTMenusManager menus)
    {
        Button button = UiKit.Button(screen, ContinueButtonName, "Continue", UIRect.Middle, new Vector2(320, 104), UiKit.Go, new Vector2(175, 45));
        SceneObject body = button.SceneObject!;
        UIRect caption = body.FindChild(ContinueButtonName + "Text")!.GetComponent<UIRect>()!;
        caption.Pin(UIRect.Middle, new Vector2(320, 56), new Vector2(0, -14));
        body.FindChild(ContinueButtonName + "Text")!.GetComponent<TextLabel>()!.FontSize = 40;
        TextLabel where = UiKit.Text(body, ContinueWhereName, "", 26, new Color(235, 255, 235), UIRect.Middle, new Vector2(320, 34), new Vector2(0, 26));
        where.Wrap = false;
        body.AddComponent<ContinueLabel>().Label = where;
        // Shown after Play, so it is the menu's answer: one press back into the game.
        button.FocusWhenShown = true;
        button.Clicked += menus.ContinueLastGame;
    }

    /// <summary>A full-screen, input-blocking screen with an opaque backdrop.</summary>
    internal static SceneObject Screen(SceneObject canvas, string name, Color backdrop, bool active = true)
    {
        SceneObject screen = canvas.CreateChild(name);
        screen.AddComponent<UIRect>().Stretch();
        screen.AddComponent<UIImage>().Color = backdrop;
        screen.SetActive(active);
        return screen;
    }

    private static NewGamesIconScript NewGameIcons(SceneObject screen, SceneObject canvas)
    {
        SceneObject row = UiKit.Rect(screen, NewGamesName, UIRect.BottomLeft, new Vector2(170, 200), new Vector2(30, -24));
        UiKit.Text(row, "NewGamesLabel", "New!", 28, new Color(255, 214, 120), UIRect.Top, new Vector2(170, 36)).Bold = true;

        // The rotation lives on the canvas, which stays up while the main menu is hidden, so it keeps its rhythm.
        NewGamesIconScript script = canvas.AddComponent<NewGamesIconScript>();
        var icons = new SceneObject?[NewGames.Length];
        for (int i = 0; i < NewGames.Length; i++)
        {
            (string name, string package, Color colour) = NewGames[i];
            UIImage tile = UiKit.Panel(row, NewGameIconPrefix + i, UIRect.Bottom, new Vector2(150, 150), colour, radius: 30);
            Button icon = tile.SceneObject!.AddComponent<Button>();
            icon.TargetImage = tile;
            UIImage emblem = UiKit.Rect(tile.SceneObject!, NewGameIconPrefix + i + "Emblem", UIRect.Top, new Vector2(96, 96), new Vector2(0, 10)).AddComponent<UIImage>();
            emblem.Sprite = MenuArt.GameEmblem(i);
            emblem.BlocksInput = false;
            UiKit.Text(tile.SceneObject!, NewGameIconPrefix + i + "Name", name, 24, UiKit.Paper, UIRect.Bottom, new Vector2(140, 40), new Vector2(0, -10)).Bold = true;
            icon.Clicked += () => script.OpenNewGameMarket(package);
            tile.SceneObject!.SetActive(i == 0);
            icons[i] = tile.SceneObject;
        }

        script.NewGameButtons = icons;
        return script;
    }
}
