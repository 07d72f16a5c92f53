using Hallpass.Game.Campus;
using Hallpass.Game.Figures;
namespace Hallpass.Game.Levels;

/// <summary>One level: its chapter (0 the first), its data file's name and what sets it apart.</summary>
public readonly record struct LevelLine(int Chapter, string File, LevelTraits Traits = LevelTraits.None)
{
    public bool Has(LevelTraits traits) => (Traits & traits) == traits;
}
