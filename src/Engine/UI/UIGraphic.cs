using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;

namespace Hallpass.Engine.UI;

/// <summary>Something the screen UI draws in its object's rectangle.</summary>
public abstract class UIGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Pointer presses on this graphic stop here: they reach neither what lies beneath nor the world.</summary>
    public bool BlocksInput { get; set; }
}
