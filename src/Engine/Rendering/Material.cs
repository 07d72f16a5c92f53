namespace Hallpass.Engine.Rendering;

/// <summary>How a mesh's surface looks: a base colour lit by the scene's lights, plus light it gives off itself.</summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(Color color)
    {
        Color = color;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Added on top of the lit colour; black adds nothing.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn in its plain colour, ignoring the lights (signs, screens, glowing markers).</summary>
    public bool Unlit { get; set; }
}
