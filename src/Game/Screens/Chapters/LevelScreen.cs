using System.Globalization;
using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Localization;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Campus;
using Hallpass.Game.Levels;
using Hallpass.Game.State;

namespace Hallpass.Game.Screens;

/// <summary>
/// The level selection: a map of level buttons along a path, one per level of the larger chapter (each with a lock
/// picture as its first child and, beyond the smaller chapter's count, an out-of-use picture as its third), a glow
/// behind each, the girl, back and next.
/// </summary>
public static class LevelScreen
{
    public const string ScreenName = "LevelSelectionScreen";
    public const string ButtonsName = "LevelButtons";
    public const string ButtonPrefix = "LevelBtn";
    public const string LockPrefix = "LevelLock";
    public const string UnusedPrefix = "LevelUnused";
    public const string GlowPrefix = "LevelGlow";
    public const string StarPrefix = "LevelDone";
    public const string HintName = "LevelHint";
    public const string PathName = "LevelPath";
    public const string BoardPathName = "LevelBoardPath";
    public const string GirlName = "Girl";
    public const string GirlSpotName = "GirlSpot";
    public const string BackButtonName = "LevelBackBtn";
    public const string NextButtonName = "LevelNextBtn";
    public const string ObjectivePillName = "LevelObjective";
    public const string ObjectiveTextName = "LevelObjectiveText";

    /// <summary>One button per level of the larger chapter; the other chapter leaves the rest out of use.</summary>
    public static int ButtonCount => Math.Max(GTConstants.LevelCount(0), GTConstants.LevelCount(1));

    private static int SecondChapterLevels => GTConstants.LevelCount(1);
    private const int Columns = 6;
    private const float Spacing = 140;

    public static SceneObject Build(SceneObject canvas, GTMenusManager menus)
    {
        SceneObject screen = MainMenuScreen.Screen(canvas, ScreenName, new Color(36, 70, 84), active: false);
        // As wide as the space between the coin badges of a small window: larger text grows no further.
        TextLabel title = UiKit.Text(screen, "LevelTitle", "Choose a level", 60, UiKit.Paper, UIRect.Top, new Vector2(620, 84), new Vector2(0, 36));
        title.Bold = true;
        title.Wrap = false;
        GTLevelSelection selection = screen.AddComponent<GTLevelSelection>();

        UIImage map = UiKit.Panel(screen, "LevelMap", UIRect.Middle, new Vector2(1040, 420), new Color(92, 150, 110), radius: 40, new Vector2(0, 10));
        map.BlocksInput = false;
        SceneObject mapObject = map.SceneObject!;
        var pathSpots = new Vector2[ButtonCount];
        var boardSpots = new Vector2[SecondChapterLevels];
        for (int i = 0; i < ButtonCount; i++)
        {
            pathSpots[i] = Spot(i);
        }

        for (int i = 0; i < SecondChapterLevels; i++)
        {
            boardSpots[i] = BoardSpot(i);
        }

        SceneObject path = Path(mapObject, PathName, pathSpots);
        SceneObject boardPath = Path(mapObject, BoardPathName, boardSpots);
        MenuHint? hint = null;

        SceneObject glows = UiKit.Rect(mapObject, "LevelGlows", UIRect.Middle, new Vector2(1040, 420));
        SceneObject buttons = UiKit.Rect(mapObject, ButtonsName, UIRect.Middle, new Vector2(1040, 420));
        var glowList = new SceneObject?[ButtonCount];
        var unused = new SceneObject?[ButtonCount - SecondChapterLevels];
        var buttonRects = new UIRect?[ButtonCount];
        var glowRects = new UIRect?[ButtonCount];
        var stars = new SceneObject?[ButtonCount];
        for (int i = 0; i < ButtonCount; i++)
        {
            Vector2 at = Spot(i);
            UIImage glow = UiKit.Rect(glows, GlowPrefix + i, UIRect.Middle, new Vector2(210, 210), at).AddComponent<UIImage>();
            glow.Sprite = MenuArt.GlowHalo;
            glow.BlocksInput = false;
            glow.SceneObject!.AddComponent<Pulse>();
            glow.SceneObject.SetActive(false);
            glowList[i] = glow.SceneObject;
            glowRects[i] = glow.SceneObject.GetComponent<UIRect>();

            Button level = LevelButton(buttons, i, at, i >= SecondChapterLevels, why => hint?.Show(why));
            level.Clicked += () => selection.LvlButtonClick(level);
            buttonRects[i] = level.SceneObject!.GetComponent<UIRect>();
            stars[i] = level.SceneObject.FindChild(StarPrefix + i.ToString(CultureInfo.InvariantCulture));
            if (i >= SecondChapterLevels)
            {
                unused[i - SecondChapterLevels] = level.SceneObject;
            }
        }

        // Along the map's foot, under the lower row of levels and over their glows, clear of back and next.
        hint = MenuHint.Build(screen, mapObject, HintName, 6, height: 48);

        SceneObject spot = UiKit.Rect(mapObject, GirlSpotName, UIRect.Left, new Vector2(120, 200), new Vector2(22, 0));
        SceneObject girl = Girl(mapObject);

        selection._lvlsBtnsParent = buttons;
        selection.selectedGlowLevel = glowList;
        selection.levelsToDisableForChapter1 = unused;
        selection.girl = girl;
        selection.target = spot.Transform;

        // After the selection on the same object, so it lays out what the selection has just refreshed.
        LevelBoard board = screen.AddComponent<LevelBoard>();
        board.Selection = selection;
        board.Buttons = buttonRects;
        board.Glows = glowRects;
        board.Stars = stars;
        board.PathSpots = pathSpots;
        board.BoardSpots = boardSpots;
        board.PathPieces = path;
        board.BoardPieces = boardPath;

        Button back = UiKit.Button(screen, BackButtonName, "Back", UIRect.BottomLeft, new Vector2(200, 64), new Color(98, 90, 150), new Vector2(30, -30));
        back.IsBackButton = true;
        back.Clicked += menus.BackFromLevelSelection;

        UIImage objective = UiKit.Panel(screen, ObjectivePillName, UIRect.Bottom, new Vector2(760, 68), new Color(20, 16, 40, 220), radius: 20, new Vector2(0, -28));
        objective.BlocksInput = false;
        TextLabel objectiveText = UiKit.Text(objective.SceneObject!, ObjectiveTextName, "", 22, UiKit.Paper, UIRect.Middle, new Vector2(730, 62));
        objectiveText.Wrap = true;
        objective.SceneObject!.SetActive(false);
        LevelObjectiveLine objectiveLine = screen.AddComponent<LevelObjectiveLine>();
        objectiveLine.Label = objectiveText;
        objectiveLine.Pill = objective.SceneObject;
        objectiveLine.Selection = selection;

        // Next plays the glowing level, the next one to play.
        Button next = UiKit.Button(screen, NextButtonName, "Next", UIRect.BottomRight, new Vector2(200, 64), UiKit.Accent, new Vector2(-30, -30));
        // Next plays the glowing level: the map's answer, whose objective the line under the map then shows.
        next.FocusWhenShown = true;
        objectiveLine.Next = next;
        next.Clicked += () =>
        {
            selection.NextBtnClick();
            if (buttons.Children.Count > selection.GlowingLevel && selection.GlowingLevel >= 0
                && buttons.Children[selection.GlowingLevel].GetComponent<Button>() is { } glowing)
            {
                selection.LvlButtonClick(glowing);
            }
        };
        return screen;
    }

    /// <summary>Two rows of six, the second running back the way the first came, like a path.</summary>
    private static Vector2 Spot(int index)
    {
        int row = index / Columns;
        int column = index % Columns;
        if (row == 1)
        {
            column = Columns - 1 - column;
        }

        return new Vector2(70 + ((column - ((Columns - 1) / 2f)) * Spacing), (row == 0 ? -90 : 90) + (column % 2 == 0 ? -12 : 12));
    }

    /// <summary>
    /// The second chapter's levels in one row across the map, zigzagging as the long path does: 180 apart, closer
    /// when more would run past the map's edge (790 is the room between the girl and the edge).
    /// </summary>
    private static Vector2 BoardSpot(int index)
    {
        float spacing = SecondChapterLevels > 1 ? MathF.Min(180, 790f / (SecondChapterLevels - 1)) : 0;
        return new(70 + ((index - ((SecondChapterLevels - 1) / 2f)) * spacing), index % 2 == 0 ? -14 : 14);
    }

    /// <summary>Sand-coloured pieces joining <paramref name="spots"/> in order, under one parent.</summary>
    private static SceneObject Path(SceneObject map, string name, Vector2[] spots)
    {
        SceneObject path = UiKit.Rect(map, name, UIRect.Middle, new Vector2(1040, 420));
        var sand = new Color(222, 200, 150);
        for (int i = 0; i + 1 < spots.Length; i++)
        {
            Vector2 a = spots[i], b = spots[i + 1];
            Vector2 mid = (a + b) / 2;
            bool across = MathF.Abs(a.Y - b.Y) < 60;
            Vector2 size = across ? new Vector2(MathF.Abs(b.X - a.X) + 30, 26) : new Vector2(26, MathF.Abs(b.Y - a.Y));
            UiKit.Panel(path, name + i.ToString(CultureInfo.InvariantCulture), UIRect.Middle, size, sand, radius: 13, mid).BlocksInput = false;
        }

        return path;
    }

    private static Button LevelButton(SceneObject parent, int index, Vector2 at, bool mayBeUnused, Action<string> say)
    {
        string number = index.ToString(CultureInfo.InvariantCulture);
        UIImage face = UiKit.Panel(parent, ButtonPrefix + number, UIRect.Middle, new Vector2(104, 104), new Color(255, 160, 70), radius: UiKit.FullyRound, at);
        SceneObject body = face.SceneObject!;
        body.Tag = number;
        Button button = body.AddComponent<Button>();
        button.TargetImage = face;
        button.DisabledColor = new Color(150, 150, 160);

        // Child 0: the lock, shown while the level is locked: the padlock badge on the rim (so the number stays
        // readable) and, over the whole disc, a press that says what opens the level.
        UIImage cover = UiKit.Panel(body, LockPrefix + number, UIRect.Middle, new Vector2(104, 104), Color.Clear, radius: UiKit.FullyRound);
        Button locked = cover.SceneObject!.AddComponent<Button>();
        locked.TargetImage = cover;
        string why = Texts.Format("Finish level {0} to open level {1}", index, index + 1);
        locked.Clicked += () => say(why);
        UIImage padlock = UiKit.Rect(cover.SceneObject, LockPrefix + number + "Picture", UIRect.BottomRight, new Vector2(50, 50), new Vector2(10, 8)).AddComponent<UIImage>();
        padlock.Sprite = MenuArt.Lock;
        padlock.BlocksInput = false;
        // Child 1: the level's number, counted from 1 for the player.
        TextLabel label = UiKit.Text(body, ButtonPrefix + number + "Number", (index + 1).ToString(CultureInfo.InvariantCulture), 44, UiKit.Paper, UIRect.Middle, new Vector2(104, 104));
        label.Bold = true;
        label.OutlineWidth = 2;
        label.OutlineColor = new Color(120, 60, 20);
        if (mayBeUnused)
        {
            // Child 2: the out-of-use picture, for the chapter with fewer levels.
            UIImage unused = UiKit.Rect(body, UnusedPrefix + number, UIRect.Middle, new Vector2(108, 108)).AddComponent<UIImage>();
            unused.Sprite = MenuArt.OutOfUseCover;
            unused.BlocksInput = false;
            unused.SceneObject!.SetActive(false);
        }

        // Last: the star of a finished level, on the rim opposite the padlock.
        UIImage star = UiKit.Rect(body, StarPrefix + number, UIRect.TopRight, new Vector2(46, 46), new Vector2(8, -6)).AddComponent<UIImage>();
        star.Sprite = MenuArt.GoldStar;
        star.BlocksInput = false;
        star.SceneObject!.SetActive(false);
        return button;
    }

    /// <summary>A cartoon girl of flat shapes; her animator makes her hop and wave once it is enabled.</summary>
    private static SceneObject Girl(SceneObject map)
    {
        SceneObject girl = UiKit.Rect(map, GirlName, UIRect.Left, new Vector2(120, 200), new Vector2(22, 0));
        SceneObject body = UiKit.Rect(girl, "GirlBody", UIRect.Middle, new Vector2(120, 200));
        var skin = new Color(240, 200, 170);
        var hair = new Color(90, 60, 40);
        UiKit.Panel(body, "GirlShadow", UIRect.Bottom, new Vector2(90, 18), new Color(40, 80, 50, 120), radius: 9, new Vector2(0, -2)).BlocksInput = false;
        UiKit.Panel(body, "GirlLegL", UIRect.Bottom, new Vector2(16, 56), new Color(40, 50, 110), radius: 8, new Vector2(-14, -10)).BlocksInput = false;
        UiKit.Panel(body, "GirlLegR", UIRect.Bottom, new Vector2(16, 56), new Color(40, 50, 110), radius: 8, new Vector2(14, -10)).BlocksInput = false;
        UiKit.Panel(body, "GirlSkirt", UIRect.Middle, new Vector2(76, 44), new Color(220, 60, 80), radius: 14, new Vector2(0, 36)).BlocksInput = false;
        UiKit.Panel(body, "GirlShirt", UIRect.Middle, new Vector2(60, 64), new Color(70, 110, 200), radius: 18, new Vector2(0, -4)).BlocksInput = false;
        UIImage arm = UiKit.Panel(body, "GirlArm", UIRect.Middle, new Vector2(16, 58), skin, radius: 8, new Vector2(40, -30));
        arm.BlocksInput = false;
        UiKit.Panel(body, "GirlHair", UIRect.Middle, new Vector2(72, 72), hair, radius: 36, new Vector2(0, -62)).BlocksInput = false;
        UiKit.Panel(body, "GirlHead", UIRect.Middle, new Vector2(58, 58), skin, radius: 29, new Vector2(0, -56)).BlocksInput = false;
        UiKit.Panel(body, "GirlEyeL", UIRect.Middle, new Vector2(8, 10), new Color(40, 30, 30), radius: 4, new Vector2(-11, -58)).BlocksInput = false;
        UiKit.Panel(body, "GirlEyeR", UIRect.Middle, new Vector2(8, 10), new Color(40, 30, 30), radius: 4, new Vector2(11, -58)).BlocksInput = false;

        Animator animator = girl.AddComponent<Animator>();
        MotionState hop = animator.AddState("Hop", 0.9f, loop: true);
        UIRect bodyRect = body.GetComponent<UIRect>()!;
        UIRect armRect = arm.SceneObject!.GetComponent<UIRect>()!;
        hop.Pose = (_, t) =>
        {
            float wave = MathF.Sin(t * 2 * MathF.PI);
            bodyRect.Position = new Vector2(0, -MathF.Abs(wave) * 14);
            armRect.Position = new Vector2(40, -40 - (wave * 10));
        };
        animator.Enabled = false;
        girl.SetActive(false);
        return girl;
    }
}
