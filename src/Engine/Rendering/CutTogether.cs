using Hallpass.Engine.Core;

namespace Hallpass.Engine.Rendering;

/// <summary>
/// Marks a thing of several parts that the camera's cut-away takes away as one (a car: body, cabin and wheels):
/// when any part of it is cut, every part is, for as long.
/// </summary>
public sealed class CutTogether : Component
{
    private readonly List<MeshRenderer> _parts = new();
    private bool _gathered;

    /// <summary>Its parts, gathered the first time they are asked for.</summary>
    public IReadOnlyList<MeshRenderer> Parts
    {
        get
        {
            if (!_gathered)
            {
                _gathered = true;
                SceneObject?.GetComponentsInChildren(_parts, includeInactive: true);
            }

            return _parts;
        }
    }

    /// <summary>The nearest thing cut as one that <paramref name="renderer"/> is a part of, if any.</summary>
    public static CutTogether? Of(MeshRenderer renderer)
    {
        for (SceneObject? node = renderer.SceneObject; node is not null; node = node.Parent)
        {
            if (node.GetComponent<CutTogether>() is { } whole)
            {
                return whole;
            }
        }

        return null;
    }
}
