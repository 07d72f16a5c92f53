using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;
using Hallpass.Game.State;

namespace Hallpass.Game.Screens;

/// <summary>
/// Lays the level map out for the chapter shown, after the level selection has refreshed it: the first chapter's
/// levels along a path of two rows, the second's on a board of their own, with the buttons that chapter does not use
/// taken off the map (scaled away, so their state stays as the selection set it). Finished levels carry a star.
/// </summary>
public sealed class LevelBoard : Component
{
    public GTLevelSelection? Selection { get; set; }

    /// <summary>The map's buttons, in level order.</summary>
    public UIRect?[] Buttons { get; set; } = [];

    public UIRect?[] Glows { get; set; } = [];

    /// <summary>Each button's star, shown once its level is finished.</summary>
    public SceneObject?[] Stars { get; set; } = [];

    /// <summary>Where each button sits on the twelve-level path, and on the five-level board.</summary>
    public Vector2[] PathSpots { get; set; } = [];

    public Vector2[] BoardSpots { get; set; } = [];

    /// <summary>The pieces of the path joining the twelve, and those joining the five.</summary>
    public SceneObject? PathPieces { get; set; }

    public SceneObject? BoardPieces { get; set; }

    /// <summary>True while the board of five is laid out.</summary>
    public bool IsBoard { get; private set; }

    protected override void OnEnable() => Arrange();

    public void Arrange()
    {
        if (Selection is null)
        {
            return;
        }

        int inUse = Selection.levelsCounter;
        IsBoard = GTConstants.GetChapter() == 1 && inUse <= BoardSpots.Length;
        PathPieces?.SetActive(!IsBoard);
        BoardPieces?.SetActive(IsBoard);
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool shown = !IsBoard || i < inUse;
            Vector2 at = IsBoard && i < BoardSpots.Length ? BoardSpots[i] : i < PathSpots.Length ? PathSpots[i] : Vector2.Zero;
            Place(Buttons[i], at, shown);
            // A glow stays in scale: its pulse owns that, and an unused level's glow is off anyway.
            if (i < Glows.Length && Glows[i] is { } glow)
            {
                glow.Position = at;
            }

            if (i < Stars.Length)
            {
                // The unlocked value counts the levels finished in order: every one before it is done.
                Stars[i]?.SetActive(shown && i < inUse && i < Selection.maXindex);
            }
        }
    }

    private static void Place(UIRect? rect, Vector2 at, bool shown)
    {
        if (rect is null)
        {
            return;
        }

        rect.Position = at;
        rect.Transform.LocalScale = shown ? Vector3.One : Vector3.Zero;
    }
}
