namespace Hallpass.Engine.Input;

/// <summary>What came of asking for a binding change.</summary>
public enum BindResult
{
    /// <summary>The slot now holds the key or button (or is empty).</summary>
    Done,

    /// <summary>Refused: another action already uses it; nothing changed.</summary>
    Conflict,

    /// <summary>Refused: the key or button has a fixed meaning and cannot be bound.</summary>
    Reserved,

    /// <summary>Refused: the action would be left with nothing on that device.</summary>
    LastOne,
}
