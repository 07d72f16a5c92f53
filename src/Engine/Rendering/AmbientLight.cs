using Hallpass.Engine.Core;

namespace Hallpass.Engine.Rendering;

/// <summary>The scene's even fill light that reaches every surface, lit side or not. The first active one counts.</summary>
public sealed class AmbientLight : Component
{
    /// <summary>Used when a scene has no ambient light of its own.</summary>
    public static readonly Color DefaultColor = new(105, 110, 125);

    public Color Color { get; set; } = DefaultColor;

    public float Intensity { get; set; } = 1f;
}
