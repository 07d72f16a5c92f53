namespace Hallpass.Game.Levels;

/// <summary>What sets a level apart from a walk to its destination.</summary>
[Flags]
public enum LevelTraits
{
    None = 0,

    /// <summary>Reaching the destination plays a short cut scene before the level completes.</summary>
    CutScene = 1,

    /// <summary>She gets into a car on the way.</summary>
    Vehicle = 2,

    /// <summary>A guard runs after her; being caught fails the level.</summary>
    Chase = 4,

    /// <summary>The drive stops at a point first, then she walks on to the destination.</summary>
    Errand = 8,
}
