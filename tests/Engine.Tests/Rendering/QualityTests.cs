/*
 * Checks how QualitySettings turns a level number into a preset: the level is clamped to 0..2, the
 * preset's values are applied and Changed is raised. Antialiasing is the value that waits for
 * applyExpensiveChanges, while outlines follow the preset at once.
 */
using Hallpass.Engine.Logging;
using Hallpass.Engine.Rendering;

namespace Hallpass.Engine.Tests.Rendering;

public sealed class QualityTests
{
    [Theory]
    [InlineData(0, "Low", false, false)]
    [InlineData(1, "Medium", false, false)]
    [InlineData(2, "High", true, true)]
    [InlineData(-3, "Low", false, false)]
    [InlineData(9, "High", true, true)]
    public void Setting_a_level_applies_its_preset_at_once(int level, string name, bool antialiasing, bool outlines)
    {
        var quality = new QualitySettings();
        int changes = 0;
        quality.Changed += _ => changes++;

        quality.SetQualityLevel(level, applyExpensiveChanges: true);

        Assert.Equal(name, quality.Current.Name);
        // Levels out of range end at the nearest bound: -3 gives 0 (Low) and 9 gives 2 (High).
        Assert.Equal(Math.Clamp(level, 0, 2), quality.Level);
        Assert.Equal(antialiasing, quality.Antialiasing);
        Assert.Equal(outlines, quality.Outlines);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_level_out_of_range_is_logged()
    {
        var log = new Log(writeToStandardError: false);
        var quality = new QualitySettings(log);

        quality.SetQualityLevel(5, true);
        quality.SetQualityLevel(1, true);

        // Level 5 logs one line and the valid level 1 adds none.
        Assert.Single(log.RecentLines());
        Assert.Contains("no level 5", log.RecentLines()[0]);
    }

    [Fact]
    public void Without_the_expensive_changes_antialiasing_stays_as_it_was()
    {
        // Low has antialiasing off, so if High's value were applied it would show as true below.
        var quality = new QualitySettings(level: QualitySettings.Low);

        quality.SetQualityLevel(QualitySettings.High, applyExpensiveChanges: false);

        Assert.Equal("High", quality.Current.Name);
        Assert.True(quality.Outlines);
        Assert.False(quality.Antialiasing);
    }
}
