using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;

namespace Hallpass.Game.Screens;

/// <summary>
/// Keeps the coin pill as wide as its number, so the coin and the count sit together whatever the balance. The pill
/// is pinned by its right edge; the number is left-aligned just after the coin.
/// </summary>
public sealed class CoinBadgeFit : Component
{
    /// <summary>Advance of one digit of the bold UI font, as a share of the text's size (its digits share one width).</summary>
    public const float DigitWidth = 0.6f;

    public UIRect? Pill { get; set; }

    public TextLabel? Count { get; set; }

    /// <summary>Reference pixels before the number: the pill's left padding, the coin and the gap after it.</summary>
    public float Lead { get; set; } = 70;

    public float Trail { get; set; } = 22;

    public float MinWidth { get; set; } = 110;

    private string? _fitted;

    protected override void OnEnable() => Fit();

    // A reference compare a frame: the text is only replaced when the balance changes.
    protected override void OnFrame()
    {
        if (!ReferenceEquals(Count?.Text, _fitted))
        {
            Fit();
        }
    }

    /// <summary>The pill's width for <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    public float WidthFor(string text, float fontSize) =>
        MathF.Max(MinWidth, Lead + (text.Length * DigitWidth * fontSize) + Trail);

    private void Fit()
    {
        if (Pill is null || Count is null)
        {
            return;
        }

        _fitted = Count.Text;
        float width = WidthFor(_fitted, Count.FontSize);
        Pill.Size = new Vector2(width, Pill.Size.Y);
        if (Count.SceneObject?.GetComponent<UIRect>() is { } number)
        {
            number.Size = new Vector2(width - Lead - (Trail / 2), number.Size.Y);
        }
    }
}
