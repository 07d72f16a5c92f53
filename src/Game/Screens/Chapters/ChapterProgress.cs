using System.Globalization;
using Hallpass.Engine.Core;
using Hallpass.Engine.Localization;
using Hallpass.Engine.UI;
using Hallpass.Game.State;

namespace Hallpass.Game.Screens;

/// <summary>Each chapter card says how far the chapter has come, and a finished chapter wears its badge.</summary>
public sealed class ChapterProgress : Component
{
    /// <summary>Per chapter (0, 1): the card's levels line.</summary>
    public TextLabel?[] Lines { get; set; } = new TextLabel?[2];

    /// <summary>Per chapter: the badge shown once every level is done.</summary>
    public SceneObject?[] Badges { get; set; } = new SceneObject?[2];

    protected override void OnEnable()
    {
        for (int chapter = 0; chapter < 2; chapter++)
        {
            int count = GTConstants.LevelCount(chapter);
            // The second chapter's value counts only once it is open.
            int done = chapter == 0 || GTConstants.Chapter1Completed() ? GTConstants.GetUnlockedLevels(chapter) : 0;
            if (chapter < Lines.Length && Lines[chapter] is { } line)
            {
                line.Text = LineFor(done, count);
            }

            if (chapter < Badges.Length)
            {
                Badges[chapter]?.SetActive(done >= count);
            }
        }
    }

    public static string LineFor(int done, int count)
    {
        return done >= count ? Texts.Plural("All {0} levels done", "All {0} levels done", count)
            : done == 0 ? Texts.Plural("{0} level", "{0} levels", count)
            : Texts.Plural("{1} of {0} levels done", "{1} of {0} levels done", count, done);
    }
}
