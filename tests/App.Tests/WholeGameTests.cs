using System.Text;
using Hallpass.Fixtures;
using Hallpass.Game.Levels;

namespace Hallpass.App.Tests;

/// <summary>The whole game from a fresh data folder, played by script through the menus: both chapters, a purchase.</summary>
public sealed class WholeGameTests : IDisposable
{
    private readonly TempFolder _folder = new("hallpass-whole-");

    public void Dispose() => _folder.Dispose();

    /// <summary>One level from its objective to the next button (or home after a chapter's last).</summary>
    private static void Level(StringBuilder script, int index, bool last)
    {
        LevelCatalogue levels = LevelCatalogue.Current;
        script.AppendLine("wait-active ObjectiveOkBtn 15");
        script.AppendLine("click ObjectiveOkBtn");
        script.AppendLine($"walk-to Destination{index} 120");
        script.AppendLine("wait-active LevelCompleteScreen 15");
        // The rate-us question comes over the panel after some levels: answer it first, as a player must.
        script.AppendLine("wait 0.3");
        script.AppendLine("close-ad");
        if (levels.Choice(index).Local is 2 or 5 or 9 or 14)
        {
            script.AppendLine("expect-active RateUsScreen");
            script.AppendLine("click RateNoBtn");
        }

        script.AppendLine("click NextBtn");
        script.AppendLine(last ? "wait-scene Menus 10" : "wait 0.5");
    }

    [Fact]
    public void A_fresh_install_plays_both_chapters_through_the_menus_and_keeps_every_reward()
    {
        string path = Path.Combine(_folder, "whole.script");
        File.WriteAllText(path, Playthrough());
        var output = new StringWriter();
        int code = AppMain.Run(["--headless", "--data-dir", Path.Combine(_folder, "data"), "--script", path], output, new StringWriter());
        Assert.True(code == 0, output.ToString());
    }

    /// <summary>Both chapters through the menus with one purchase, checking the stored progress on the way.</summary>
    internal static string Playthrough()
    {
        var script = new StringBuilder();
        script.AppendLine("wait-scene Menus 30");
        script.AppendLine("click PlayBtn");
        script.AppendLine("wait-active ModeSelectionScreen 5");
        script.AppendLine("click Chapter2Btn");
        script.AppendLine("expect-inactive LevelSelectionScreen");
        script.AppendLine("click Chapter1Btn");
        script.AppendLine("close-ad");
        script.AppendLine("wait-active LevelSelectionScreen 5");
        script.AppendLine("click LevelBtn0");
        script.AppendLine("close-ad");
        script.AppendLine("wait-active CharacterSelectionScreen 5");
        script.AppendLine("click CharacterNextBtn");
        script.AppendLine("wait-scene Gameplay 10");
        LevelCatalogue levels = LevelCatalogue.Current;
        int first = levels.LevelCount(0), second = levels.LevelCount(1);
        for (int level = levels.FirstOf(0); level <= levels.LastOf(0); level++)
        {
            Level(script, level, last: level == levels.LastOf(0));
        }

        // The end of the first chapter opens the chapter selection, with the second chapter open now.
        script.AppendLine("wait-active ModeSelectionScreen 5");
        script.AppendLine("expect-setting SwitchToModeSelection 1");
        script.AppendLine($"expect-setting 0kKEYMaxUnlockedLvl {first}");
        script.AppendLine($"expect-setting Cash {first * 100}");
        script.AppendLine("click Chapter2Btn");
        script.AppendLine("close-ad");
        script.AppendLine("wait-active LevelSelectionScreen 5");
        script.AppendLine("click LevelBtn0");
        script.AppendLine("close-ad");
        script.AppendLine("wait-active CharacterSelectionScreen 5");
        script.AppendLine("click NextCharacterBtn");
        script.AppendLine("click BuyBtn");
        script.AppendLine("click SelectBtn");
        script.AppendLine("expect-setting SelectedPlayer 1");
        script.AppendLine("click CharacterNextBtn");
        script.AppendLine("wait-scene Gameplay 10");
        for (int level = levels.FirstOf(1); level <= levels.LastOf(1); level++)
        {
            Level(script, level, last: level == levels.LastOf(1));
        }

        script.AppendLine("wait-active ModeSelectionScreen 5");
        script.AppendLine($"expect-setting 1kKEYMaxUnlockedLvl {second}");
        script.AppendLine($"expect-setting 0kKEYMaxUnlockedLvl {first}");
        // Every level paid 100; the second girl cost 200 of it.
        script.AppendLine($"expect-setting Cash {((first + second) * 100) - 200}");
        script.AppendLine("expect-setting SwitchToModeSelection 1");
        script.AppendLine("expect-setting SelectedPlayer 1");
        return script.ToString();
    }
}
