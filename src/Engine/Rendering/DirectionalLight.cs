using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Engine.Rendering;

/// <summary>Light from far away (the sun) shining along its object's forward direction.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;
}
