using Hallpass.Engine.Core;
using Hallpass.Engine.Localization;
using Hallpass.Engine.UI;
using Hallpass.Game.State;

namespace Hallpass.Game.Screens;

/// <summary>
/// Over Next, while the girl on show is not the one chosen (one not bought yet, or one only browsed): which girl Next
/// will play as, so a press never starts as someone unseen.
/// </summary>
public sealed class PlaysAsLabel : Component
{
    private CharacterSelection? _selection;
    private string[] _lines = [];
    private int _shownIndex = -2;
    private int _shownChosen = -2;

    public TextLabel? Label { get; set; }

    private int _linesVersion;

    protected override void OnWake()
    {
        _selection = GetComponent<CharacterSelection>();
        if (_selection?.characters is { } catalogue)
        {
            // Made once: the frames that show them allocate nothing.
            _linesVersion = Texts.Version;
            _lines = new string[catalogue.characterProperties.Count];
            for (int i = 0; i < _lines.Length; i++)
            {
                _lines[i] = Texts.Format("Next plays as {0}", catalogue.characterProperties[i].characterName);
            }
        }
    }

    protected override void OnFrame()
    {
        if (_selection is null || Label is null)
        {
            return;
        }

        int chosen = GTConstants.GetSelectedPlayer();
        if (_linesVersion != Texts.Version && _selection.characters is { } catalogue)
        {
            // Another language chosen: the lines are made again in it.
            _linesVersion = Texts.Version;
            for (int i = 0; i < _lines.Length && i < catalogue.characterProperties.Count; i++)
            {
                _lines[i] = Texts.Format("Next plays as {0}", catalogue.characterProperties[i].characterName);
            }

            _shownIndex = int.MinValue;
        }

        if (_selection.characterIndex == _shownIndex && chosen == _shownChosen)
        {
            return;
        }

        _shownIndex = _selection.characterIndex;
        _shownChosen = chosen;
        bool differs = chosen != _shownIndex && chosen >= 0 && chosen < _lines.Length;
        Label.Text = differs ? _lines[chosen] : string.Empty;
        Label.SceneObject?.SetActive(differs);
    }
}
