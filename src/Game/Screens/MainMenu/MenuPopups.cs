/*
 * Builds the menus' overlays from code and wires their buttons to GTMenusManager, GTMoreGames and
 * NewGamesIconScript, which do the work when pressed. The three popups share Popup, which yields
 * two objects: the card, where the buttons are placed, and the surrounding screen, which is
 * returned to the caller to show and hide. The loading image is built on MainMenuScreen.Screen
 * instead, with an opaque backdrop. All four start hidden, so nothing appears until the caller
 * hands them to the controllers that activate them.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;

namespace Hallpass.Game.Screens;

/// <summary>The menus' popups (quit confirmation, more games, new-game prompt) and the loading image.</summary>
public static class MenuPopups
{
    /// <summary>
    /// Popup also builds its child names from the popup names, as in "ExitScreenCard",
    /// "ExitScreenHeading" and "ExitScreenMessage", so changing one renames those objects too.
    /// </summary>
    public const string ExitScreenName = "ExitScreen";
    public const string StayButtonName = "StayBtn";
    public const string QuitYesButtonName = "QuitYesBtn";
    public const string MoreGamesPopupName = "MoreGamesPopup";
    public const string MoreAppsButtonName = "MoreAppsBtn";
    public const string MoreGamesCloseButtonName = "MoreGamesCloseBtn";
    public const string NewGamePopupName = "NewGamePopup";
    public const string DownloadNowButtonName = "DownloadNowBtn";
    public const string DownloadLaterButtonName = "DownloadLaterBtn";
    public const string LoadingImageName = "LoadingImage";
    public const string LoadingIconName = "LoadingIcon";
    public const string FlodingIconName = "FlodingIcon";

    /// <summary>
    /// Repeats the colour of the main menu's privacy and quit buttons, which is a local value
    /// there; change both to keep them alike.
    /// </summary>
    private static readonly Color Quiet = new(98, 90, 150);

    public static SceneObject BuildExit(SceneObject canvas, GTMenusManager menus)
    {
        SceneObject body = Popup(canvas, ExitScreenName, "Leaving already?", "Quit the game? Your progress is saved.", out SceneObject screen);
        // Offsets of -115 and 115 set two buttons 200 wide 230 apart, which leaves a gap of 30;
        // the other popups use the same pair.
        Button stay = UiKit.Button(body, StayButtonName, "Stay", UIRect.Bottom, new Vector2(200, 64), UiKit.Calm, new Vector2(-115, -34));
        // exitScreenBtnActions reads this text as a number: 0 closes the prompt and anything else
        // quits, so the two tags must not be swapped.
        stay.SceneObject!.Tag = "0";
        stay.IsBackButton = true;
        // Staying is the natural answer: Enter on a prompt opened by mistake keeps the game.
        stay.FocusWhenShown = true;
        // The button passes itself, because the shared handler tells the two answers apart only by
        // the tag.
        stay.Clicked += () => menus.exitScreenBtnActions(stay);
        Button quit = UiKit.Button(body, QuitYesButtonName, "Quit", UIRect.Bottom, new Vector2(200, 64), UiKit.Accent, new Vector2(115, -34));
        quit.SceneObject!.Tag = "1";
        quit.Clicked += () => menus.exitScreenBtnActions(quit);
        return screen;
    }

    public static SceneObject BuildMoreGames(SceneObject canvas, GTMenusManager menus)
    {
        SceneObject body = Popup(canvas, MoreGamesPopupName, "More games", "Every game we make, in one place in the store.", out SceneObject screen);
        // Sits on the screen and not on the card, because its action deactivates its own object:
        // on the card, the shade would stay up and keep taking presses.
        GTMoreGames moreGames = screen.AddComponent<GTMoreGames>();
        Button open = UiKit.Button(body, MoreAppsButtonName, "Show me", UIRect.Bottom, new Vector2(200, 64), UiKit.Accent, new Vector2(115, -34));
        open.Clicked += moreGames.moreAppsButtonAction;
        Button close = UiKit.Button(body, MoreGamesCloseButtonName, "Close", UIRect.Bottom, new Vector2(200, 64), Quiet, new Vector2(-115, -34));
        close.IsBackButton = true;
        // As on every prompt that would leave the game for a store page: Enter on it by mistake stays.
        close.FocusWhenShown = true;
        // Closing through the manager also plays the click and shows the main menu's icons again.
        close.Clicked += () => menus.backToMainMenuFrom(screen);
        return screen;
    }

    /// <summary>
    /// The caller must give the returned screen to the script's newGamePopupPannel, through which
    /// it is opened and closed. One popup serves all the icons, since downloadNow uses the package
    /// name that OpenNewGameMarket stored.
    /// </summary>
    public static SceneObject BuildNewGame(SceneObject canvas, NewGamesIconScript newGames)
    {
        SceneObject body = Popup(canvas, NewGamePopupName, "A new game!", "Open its page in the store now?", out SceneObject screen);
        Button now = UiKit.Button(body, DownloadNowButtonName, "Now", UIRect.Bottom, new Vector2(200, 64), UiKit.Accent, new Vector2(115, -34));
        now.Clicked += newGames.downloadNow;
        Button later = UiKit.Button(body, DownloadLaterButtonName, "Later", UIRect.Bottom, new Vector2(200, 64), Quiet, new Vector2(-115, -34));
        // The back key and the initial focus both rest on Later, so neither leads out to the store
        // by accident.
        later.IsBackButton = true;
        later.FocusWhenShown = true;
        later.Clicked += newGames.downloadLater;
        return screen;
    }

    /// <summary>Covers every screen and takes every press, so nothing beneath can start the load again.</summary>
    public static SceneObject BuildLoading(SceneObject canvas, out SceneObject? loadingIcon, out SceneObject? flodingIcon)
    {
        SceneObject screen = MainMenuScreen.Screen(canvas, LoadingImageName, MainMenuScreen.Backdrop, active: false);
        // The band lets presses through to the screen's own full-size image, which takes them.
        UiKit.Panel(screen, "LoadingBand", UIRect.Middle, new Vector2(2400, 220), new Color(64, 54, 126), radius: 0, new Vector2(0, -40)).BlocksInput = false;
        TextLabel title = UiKit.Text(screen, "LoadingTitle", "Get ready!", 96, UiKit.Paper, UIRect.Middle, new Vector2(900, 130), new Vector2(0, -60));
        title.Bold = true;
        title.OutlineWidth = 4;
        title.OutlineColor = new Color(24, 18, 52);
        UiKit.Text(screen, "LoadingTip", "Tip: the clock keeps running while you look around.", 30, new Color(255, 214, 120), UIRect.Middle, new Vector2(1000, 44), new Vector2(0, 30));

        (loadingIcon, flodingIcon) = UiKit.LoadingIcons(screen, LoadingIconName, FlodingIconName, "LoadingDot");
        // The icons are handed out apart from the screen, so LoadScene can activate them a second
        // after the image.
        return screen;
    }

    /// <summary>A shaded, input-blocking screen with a card in the middle; returns the card.</summary>
    private static SceneObject Popup(SceneObject canvas, string name, string heading, string message, out SceneObject screen)
    {
        screen = canvas.CreateChild(name);
        screen.AddComponent<UIRect>().Stretch();
        // An alpha of 170 out of 255 is two thirds opaque, so the menu still shows dimly behind
        // the card.
        screen.AddComponent<UIImage>().Color = new Color(20, 16, 40, 170);
        screen.SetActive(false);
        UIImage card = UiKit.Panel(screen, name + "Card", UIRect.Middle, new Vector2(560, 320), UiKit.Paper, radius: 36);
        SceneObject body = card.SceneObject!;
        // From the card's top, the heading fills 30 to 100 and the message 110 to 200. The
        // buttons, 64 high and 34 above the bottom of a 320 card, begin at 222, so a message box
        // more than 22 taller would run into them.
        UiKit.Text(body, name + "Heading", heading, 48, UiKit.Ink, UIRect.Top, new Vector2(520, 70), new Vector2(0, 30)).Bold = true;
        UiKit.Text(body, name + "Message", message, 30, UiKit.Ink, UIRect.Top, new Vector2(480, 90), new Vector2(0, 110));
        return body;
    }
}
