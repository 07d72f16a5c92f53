using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Localization;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;

namespace Hallpass.Game.Screens;

/// <summary>The chapter selection: two chapter cards, the second locked until the first chapter is complete.</summary>
public static class ChapterScreen
{
    public const string ScreenName = "ModeSelectionScreen";
    public const string ChapterOneButtonName = "Chapter1Btn";
    public const string ChapterTwoButtonName = "Chapter2Btn";
    public const string ChapterTwoLockName = "Chapter2Lock";
    public const string BackButtonName = "ChapterBackBtn";
    public const string HintName = "ChapterHint";
    public const string DoneBadgeSuffix = "Done";

    public static SceneObject Build(SceneObject canvas, GTMenusManager menus)
    {
        SceneObject screen = MainMenuScreen.Screen(canvas, ScreenName, new Color(40, 52, 96), active: false);
        // As wide as the space between the coin badges of a small window: larger text grows no further.
        TextLabel title = UiKit.Text(screen, "ChapterTitle", "Choose a chapter", 60, UiKit.Paper, UIRect.Top, new Vector2(620, 90), new Vector2(0, 50));
        title.Bold = true;
        title.Wrap = false;

        GTStorySelection story = screen.AddComponent<GTStorySelection>();
        Button one = Card(screen, menus, story, 0, ChapterOneButtonName, "Chapter 1", "School Days", LevelsLine(0), UiKit.Accent, -230);
        Button two = Card(screen, menus, story, 1, ChapterTwoButtonName, "Chapter 2", "After the Bell", LevelsLine(1), UiKit.Calm, 230);
        story.chapterTwoButton = two;
        // The second chapter once it is open (made later, so it comes first), else the first.
        one.FocusWhenShown = true;
        two.FocusWhenShown = true;
        story.shiny_Reflect = two.SceneObject!.AddComponent<Shine>();
        story.shiny_Reflect.Color = new Color(255, 255, 255, 120);

        // Over the card, and without a button of its own, so the card still reads as one locked button. Opaque,
        // with its own heading, so the card's lines beneath do not show through the padlock and its line.
        UIImage cover = UiKit.Panel(two.SceneObject!, ChapterTwoLockName, UIRect.Middle, new Vector2(400, 320), new Color(34, 32, 58), radius: 36);
        // A press on the locked card meets the cover, which says what opens the chapter.
        // Between the cards and the back button.
        MenuHint hint = MenuHint.Build(screen, screen, HintName, 100);
        Button locked = cover.SceneObject!.AddComponent<Button>();
        locked.TargetImage = cover;
        locked.Clicked += () => hint.Show(LockedLine());
        UiKit.Text(cover.SceneObject!, "Chapter2LockHeading", "Chapter 2", 56, new Color(130, 128, 160), UIRect.Top, new Vector2(380, 70), new Vector2(0, 50)).Bold = true;
        UIImage padlock = UiKit.Rect(cover.SceneObject!, "Chapter2Padlock", UIRect.Middle, new Vector2(100, 100), new Vector2(0, 20)).AddComponent<UIImage>();
        padlock.Sprite = MenuArt.Lock;
        UiKit.Text(cover.SceneObject!, "Chapter2LockText", "Finish chapter 1 to open", 28, UiKit.Paper, UIRect.Bottom, new Vector2(360, 40), new Vector2(0, -40));
        story.lockedImage = cover.SceneObject;

        ChapterProgress progress = screen.AddComponent<ChapterProgress>();
        progress.Lines = [Levels(one), Levels(two)];
        progress.Badges = [Badge(one), Badge(two)];

        Button back = UiKit.Button(screen, BackButtonName, "Back", UIRect.BottomLeft, new Vector2(200, 64), new Color(98, 90, 150), new Vector2(30, -30));
        back.IsBackButton = true;
        back.Clicked += () => menus.backToMainMenuFrom(screen);
        return screen;
    }

    private static string LockedLine()
    {
        int done = GTConstants.GetUnlockedLevels(0);
        return Texts.Plural("Finish all {0} levels of chapter 1 to open chapter 2 ({1} done)", "Finish all {0} levels of chapter 1 to open chapter 2 ({1} done)", GTConstants.LevelCount(0), done);
    }

    private static string LevelsLine(int chapter) => Texts.Plural("{0} level", "{0} levels", GTConstants.LevelCount(chapter));

    private static TextLabel? Levels(Button card) =>
        card.SceneObject!.FindChild(card.SceneObject.Name + "Levels")?.GetComponent<TextLabel>();

    /// <summary>A gold star with "Done!" on the card's top corner, hidden until the chapter is finished.</summary>
    private static SceneObject Badge(Button card)
    {
        SceneObject body = card.SceneObject!;
        UIImage badge = UiKit.Panel(body, body.Name + DoneBadgeSuffix, UIRect.TopRight, new Vector2(176, 56), new Color(255, 240, 200), radius: 28, new Vector2(24, -20));
        badge.BlocksInput = false;
        UIImage star = UiKit.Rect(badge.SceneObject!, body.Name + DoneBadgeSuffix + "Star", UIRect.Left, new Vector2(44, 44), new Vector2(8, 0)).AddComponent<UIImage>();
        star.Sprite = MenuArt.GoldStar;
        star.BlocksInput = false;
        TextLabel text = UiKit.Text(badge.SceneObject!, body.Name + DoneBadgeSuffix + "Text", "Done!", 28, UiKit.Ink, UIRect.Right, new Vector2(116, 50), new Vector2(-12, 0));
        text.Bold = true;
        badge.SceneObject!.SetActive(false);
        return badge.SceneObject;
    }

    private static Button Card(SceneObject screen, GTMenusManager menus, GTStorySelection story, int chapter, string name, string heading, string subtitle, string levels, Color colour, float x)
    {
        UIImage card = UiKit.Panel(screen, name, UIRect.Middle, new Vector2(400, 320), colour, radius: 36, new Vector2(x, 30));
        Button button = card.SceneObject!.AddComponent<Button>();
        button.TargetImage = card;
        SceneObject body = card.SceneObject;
        TextLabel title = UiKit.Text(body, name + "Heading", heading, 56, UiKit.Paper, UIRect.Top, new Vector2(380, 70), new Vector2(0, 50));
        title.Bold = true;
        UiKit.Text(body, name + "Subtitle", subtitle, 34, UiKit.Paper, UIRect.Top, new Vector2(380, 46), new Vector2(0, 130));
        UiKit.Text(body, name + "Levels", levels, 28, UiKit.Paper, UIRect.Bottom, new Vector2(380, 56), new Vector2(0, -32));

        // The chapter is stored before the level selection opens, which reads it.
        button.Clicked += () => story.SelectChapter(chapter);
        MenusScene.Tagged(button, menus, MenusBtnsTag.LEVELSELECTION);
        return button;
    }
}
