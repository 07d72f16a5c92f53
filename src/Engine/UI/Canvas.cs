using Hallpass.Engine.Core;

namespace Hallpass.Engine.UI;

/// <summary>
/// The root of a screen UI. Its descendants are laid out in reference pixels on a
/// <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> screen and scaled to the real one.
/// Canvases draw in <see cref="SortOrder"/> (higher on top), equal orders in hierarchy order.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1280;

    public float ReferenceHeight { get; set; } = 720;

    /// <summary>0 scales with the width only, 1 with the height only; between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    protected internal override void OnEnable() => Engine.GetSystem<UISystem>()?.Register(this);

    protected internal override void OnDisable() => Engine.GetSystem<UISystem>()?.Unregister(this);

    /// <summary>Screen pixels per reference pixel on a <paramref name="width"/> × <paramref name="height"/> screen.</summary>
    public float ScaleFor(float width, float height)
    {
        if (width <= 0 || height <= 0 || ReferenceWidth <= 0 || ReferenceHeight <= 0)
        {
            return 1f;
        }

        // Blending the logarithms keeps a screen twice as wide and half as tall at scale 1 when matching halfway.
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(width / ReferenceWidth);
        float logHeight = MathF.Log2(height / ReferenceHeight);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }
}
