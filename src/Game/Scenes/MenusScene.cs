/*
 * Creates the menus manager first, since most screens take it, then builds the screens on a single
 * canvas and stores them in the manager's fields. Build order is also drawing order, so moving a
 * call changes what covers what. Buttons that open or close panels are found by name and wired
 * here, once both ends exist. The coin badge and tagged buttons have helpers of their own.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.UI;
using Hallpass.Game.Figures;
using Hallpass.Game.Levels;
using Hallpass.Game.Screens;
using Hallpass.Game.State;

namespace Hallpass.Game.Scenes;

/// <summary>
/// Builds the menus scene: the menus manager, its screens in drawing order (later ones on top), the coin display
/// over the screens, the popups over that, and the loading image over everything.
/// </summary>
public static class MenusScene
{
    public const string ManagerName = "GTMenusManager";
    public const string CanvasName = "MenusCanvas";
    public const string CoinBadgeName = "CoinBadge";
    public const string CashTextName = "CashText";

    public static void Build(Scene scene)
    {
        GTMenusManager menus = scene.CreateObject(ManagerName).AddComponent<GTMenusManager>();
        // The models come before the canvas because the character screen below takes them.
        CharacterStage.Build(scene, out SceneObject?[] models);

        SceneObject canvas = UiKit.Canvas(null, scene, CanvasName);
        menus._mainmenuScreen = MainMenuScreen.Build(canvas, menus, out NewGamesIconScript newGames);
        menus.modeSelection = ChapterScreen.Build(canvas, menus);
        menus._levelSelection = LevelScreen.Build(canvas, menus);
        menus.characterSelection = CharacterScreen.Build(canvas, menus, models);
        menus.cashText = CoinBadge(canvas);

        GTSettings settings = SettingsScreen.Build(canvas);
        menus._settingsScreen = settings.SceneObject;
        // The button is looked up by the name SettingsScreen gives it; if that name is not found,
        // building the scene throws here.
        Button settingsBack = settings.SceneObject!.FindDescendant(SettingsScreen.BackButtonName)!.GetComponent<Button>()!;
        settingsBack.Clicked += () => menus.backToMainMenuFrom(settings.SceneObject!);
        AccessibilityPanel accessibility = AccessibilityScreen.Build(canvas);
        Button openAccessibility = settings.SceneObject!.FindDescendant(SettingsScreen.AccessibilityButtonName)!.GetComponent<Button>()!;
        // The settings screen stays active beneath; the panel shows on top because it was built
        // later.
        openAccessibility.Clicked += () =>
        {
            GameServices.Click();
            accessibility.SceneObject!.SetActive(true);
        };

        LanguagePanel language = LanguageScreen.Build(canvas);
        Button openLanguage = settings.SceneObject!.FindDescendant(SettingsScreen.LanguageButtonName)!.GetComponent<Button>()!;
        openLanguage.Clicked += () =>
        {
            GameServices.Click();
            language.SceneObject!.SetActive(true);
        };

        menus._exitScreen = MenuPopups.BuildExit(canvas, menus);
        menus._moreGamesPopupScreen = MenuPopups.BuildMoreGames(canvas, menus);
        // The main menu made this script much earlier, but its popup has to be built here to be
        // drawn above the screens.
        newGames.newGamePopupPannel = MenuPopups.BuildNewGame(canvas, newGames);
        // Must follow the exit popup, whose message label it looks up. If no such label is found,
        // QuitMessage is null and the build goes on.
        SavingNotice.Build(canvas).QuitMessage = menus._exitScreen.FindDescendant(MenuPopups.ExitScreenName + "Message")?.GetComponent<TextLabel>();
        menus._LoadingImage = MenuPopups.BuildLoading(canvas, out menus.loadingIcon, out menus.flodingIcon);
    }

    /// <summary>
    /// Shows the cash held at build time; the returned label goes to the manager's cashText,
    /// through which the number can be changed later.
    /// </summary>
    private static TextLabel CoinBadge(SceneObject canvas)
    {
        var pill = UiKit.Panel(canvas, CoinBadgeName, UIRect.TopRight, new Vector2(210, 64), new Color(30, 24, 60, 220), radius: 32, new Vector2(-24, 20));
        // Neither the pill nor the coin takes input, so they do not block what lies under them.
        pill.BlocksInput = false;
        UIImage coin = UiKit.Rect(pill.SceneObject!, "CoinIcon", UIRect.Left, new Vector2(52, 52), new Vector2(8, 0)).AddComponent<UIImage>();
        coin.Sprite = MenuArt.CoinIcon;
        coin.BlocksInput = false;
        // Right after the coin; the pill follows the number's width.
        TextLabel cash = UiKit.Text(pill.SceneObject!, CashTextName, Hallpass.Game.State.GTConstants.GetCash().ToString(System.Globalization.CultureInfo.InvariantCulture), 36, new Color(255, 214, 120), UIRect.Left, new Vector2(136, 56), new Vector2(70, 0));
        // The coin spans 8 to 60 and the text starts at 70, leaving a gap of 10. Left alignment
        // keeps that gap whatever the number's length, and without wrapping a long number stays on
        // one line.
        cash.Alignment = TextAlign.Left;
        cash.Wrap = false;
        cash.Bold = true;
        CoinBadgeFit fit = pill.SceneObject!.AddComponent<CoinBadgeFit>();
        fit.Pill = pill.SceneObject.GetComponent<UIRect>();
        fit.Count = cash;
        return cash;
    }

    /// <summary>A button whose tag is <paramref name="tag"/>'s number, pressed into <see cref="GTMenusManager.menusButtonClick"/>.</summary>
    internal static Button Tagged(Button button, GTMenusManager menus, MenusBtnsTag tag)
    {
        // Written as plain digits whatever the system's culture. Call this once per button, as a
        // second call would add a second click handler.
        button.SceneObject!.Tag = ((int)tag).ToString(System.Globalization.CultureInfo.InvariantCulture);
        button.Clicked += () => menus.menusButtonClick(button);
        return button;
    }
}
