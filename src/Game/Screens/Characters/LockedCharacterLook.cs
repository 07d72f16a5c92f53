using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;

namespace Hallpass.Game.Screens;

/// <summary>
/// A girl not yet owned stands dimmed on the stage with a padlock by her name; an owned one in her own colours. Her
/// parts' materials are swapped for darker copies while she is locked, and given back when she is bought or left.
/// </summary>
public sealed class LockedCharacterLook : Component
{
    public static readonly Color Shadow = new(40, 34, 64);

    /// <summary>How far a locked girl's colours go towards <see cref="Shadow"/>.</summary>
    public const float Dimming = 0.55f;

    public CharacterSelection? Selection { get; set; }

    /// <summary>The padlock by the name, shown while the girl on the stage is locked.</summary>
    public SceneObject? Padlock { get; set; }

    private readonly Dictionary<MeshRenderer, Material> _own = new();
    private readonly List<MeshRenderer> _parts = new();
    private SceneObject? _dimmed;
    private int _shownIndex = -1;
    private bool _shownLocked;

    /// <summary>The model now drawn dimmed; null while the girl on the stage is owned.</summary>
    public SceneObject? Dimmed => _dimmed;

    protected override void OnEnable()
    {
        _shownIndex = -1;
        Follow();
    }

    protected override void OnDisable() => Restore();

    // Two field reads a frame; materials change only when she is browsed or bought.
    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (Selection is null)
        {
            return;
        }

        int index = Selection.characterIndex;
        bool locked = Selection.buyButtonViaCash?.SceneObject is { ActiveSelf: true };
        if (index == _shownIndex && locked == _shownLocked)
        {
            return;
        }

        _shownIndex = index;
        _shownLocked = locked;
        Restore();
        Padlock?.SetActive(locked);
        SceneObject?[] models = Selection.characterModels;
        if (locked && index >= 0 && index < models.Length && models[index] is { } model)
        {
            Dim(model);
        }
    }

    private void Dim(SceneObject model)
    {
        _parts.Clear();
        model.GetComponentsInChildren(_parts, includeInactive: true);
        foreach (MeshRenderer part in _parts)
        {
            Material own = part.Material;
            _own[part] = own;
            part.Material = new Material(Color.Lerp(own.Color, Shadow, Dimming).WithAlpha(own.Color.A))
            {
                Emission = own.Emission,
                Unlit = own.Unlit,
            };
        }

        _dimmed = model;
    }

    private void Restore()
    {
        foreach (KeyValuePair<MeshRenderer, Material> part in _own)
        {
            part.Key.Material = part.Value;
        }

        _own.Clear();
        _dimmed = null;
    }
}
