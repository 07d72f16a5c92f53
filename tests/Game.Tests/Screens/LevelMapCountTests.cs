/*
 * Swaps in a catalogue with a chosen number of levels in the second chapter and checks that the
 * map lays out just that many buttons, from left to right and within its edges. The catalogue is
 * replaced before the menus open, since the screen takes its counts from it.
 */
using Hallpass.Engine.UI;
using Hallpass.Game.Levels;
using Hallpass.Game.Screens;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Screens;

/// <summary>The level map lays out as many buttons as the catalogue gives a chapter, all of them on the map.</summary>
public sealed class LevelMapCountTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(8)]
    public void The_second_chapter_shows_one_button_per_level_of_the_catalogue_each_on_the_map(int second)
    {
        // The first chapter gets 12 lines to match the stored 12 below, which marks it complete
        // and lets the second chapter's button take the press.
        LevelLine[] lines = [.. Enumerable.Range(0, 12).Select(i => new LevelLine(0, "a" + i)), .. Enumerable.Range(0, second).Select(i => new LevelLine(1, "b" + i))];
        using MenusFixture menus = MenusFixture.Enter(before: e =>
        {
            LevelCatalogue.Use(new LevelCatalogue(lines, _ => null));
            e.Settings.SetInt(GTConstants.UnlockedLevelKey(0), 12);
        });
        menus.Press(MainMenuScreen.PlayButtonName, ChapterScreen.ChapterTwoButtonName);
        menus.Engine.Input().Devices.ScreenWidth = 1280;
        menus.Engine.Input().Devices.ScreenHeight = 720;
        menus.Engine.Step(GameTest.Frame);
        menus.Engine.Step(GameTest.Frame);

        UISystem ui = menus.Engine.GetSystem<UISystem>()!;
        Assert.True(ui.TryGetRect(menus.Object("LevelMap"), out Rect map));
        Rect? before = null;
        for (int i = 0; i < LevelScreen.ButtonCount; i++)
        {
            bool laidOut = ui.TryGetRect(menus.Object(LevelScreen.ButtonPrefix + i), out Rect rect);
            // With 5 levels, buttons 0 to 4 must have a rectangle and the rest none.
            Assert.Equal(i < second, laidOut);
            if (laidOut)
            {
                Assert.True(rect.X >= map.X && rect.Right <= map.Right, $"level {i} {rect} off the map {map}");
                // Each button must start at or after the right edge of the one before, so touching
                // is allowed and the order is checked too.
                Assert.True(before is null || rect.X >= before.Value.Right, $"level {i} {rect} overlaps the one before {before}");
                before = rect;
            }
        }
    }
}
