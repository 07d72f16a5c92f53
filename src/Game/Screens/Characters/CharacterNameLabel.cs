/*
 * Copies the name at the selection's current index into a text label, comparing indices each frame
 * so the text is written only after the index moves.
 */
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;

namespace Hallpass.Game.Screens;

/// <summary>Shows the browsed character's name; the selection itself never reads names.</summary>
public sealed class CharacterNameLabel : Component
{
    private CharacterSelection? _selection;
    /// <summary>
    /// No list position is -1, so index 0 still counts as a change.
    /// </summary>
    private int _shown = -1;

    public TextLabel? Label { get; set; }

    protected override void OnWake() => _selection = GetComponent<CharacterSelection>();

    protected override void OnFrame()
    {
        if (_selection?.characters is not { } catalogue || Label is null || _selection.characterIndex == _shown)
        {
            return;
        }

        _shown = _selection.characterIndex;
        Label.Text = _shown >= 0 && _shown < catalogue.characterProperties.Count ? catalogue.characterProperties[_shown].characterName : "";
    }
}
