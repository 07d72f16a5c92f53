namespace Hallpass.Game.Levels;

/// <summary>A level file that cannot be played: its message names the file, the field and the reason.</summary>
public sealed class LevelFileException(string file, string field, string reason)
    : Exception(file + ".json: " + (field.Length == 0 ? "" : field + ": ") + reason)
{
    public string File { get; } = file;

    public string Field { get; } = field;

    public string Reason { get; } = reason;
}
