namespace Hallpass.Engine.Rendering;

/// <summary>How the hair of a figure is cut.</summary>
public enum HairStyle
{
    /// <summary>Straight to the shoulders with a fringe and locks either side of the face.</summary>
    Long,

    /// <summary>Two buns on top, a short back and a fringe.</summary>
    Buns,

    /// <summary>A high ponytail with a tie and a side-swept fringe.</summary>
    Ponytail,

    /// <summary>Two braids over the shoulders, parted in the middle.</summary>
    Braids,

    /// <summary>A rounded bob to the jaw with a clip.</summary>
    Bob,

    /// <summary>Short, with a quiff at the front.</summary>
    Short,

    /// <summary>Pulled back into one bun at the back.</summary>
    Bun,
}

/// <summary>
/// What a figure looks like: its colours, its hair, whether it wears a skirt, its height, and whether it has a
/// child's proportions (a larger head) or a grown-up's (longer sleeves).
/// </summary>
public sealed record FigureLook(Color Outfit, Color Skin, Color Hair)
{
    public HairStyle Hairdo { get; init; } = HairStyle.Short;

    public bool Skirt { get; init; }

    /// <summary>The skirt's or trousers' colour; the outfit darkened when not set.</summary>
    public Color? Bottom { get; init; }

    /// <summary>The bow or tie, and the hair ties.</summary>
    public Color Accent { get; init; } = new(210, 50, 70);

    public Color Shoes { get; init; } = new(52, 38, 36);

    /// <summary>The socks under a skirt.</summary>
    public Color Socks { get; init; } = new(245, 245, 250);

    public float Height { get; init; } = 1.7f;

    /// <summary>A pupil's proportions: a larger head and short sleeves. Grown-ups wear long sleeves and a tie.</summary>
    public bool Young { get; init; } = true;

    /// <summary>
    /// Seen up close (a stage, a cut scene): the small touches that are a pixel or two in play are added, a glint in
    /// each eye, blushed cheeks, a curved smile, a two-lobed bow and every hair tie. Each part drawn costs, however small.
    /// </summary>
    public bool CloseUp { get; init; }

    public Color BottomColour => Bottom ?? Outfit.Scale(0.55f);
}
