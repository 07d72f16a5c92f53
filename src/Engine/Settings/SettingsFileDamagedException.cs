namespace Hallpass.Engine.Settings;

/// <summary>The settings file is not a database, is corrupt, or holds something other than our table.</summary>
public sealed class SettingsFileDamagedException : Exception
{
    public SettingsFileDamagedException(string message)
        : base(message)
    {
    }

    public SettingsFileDamagedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
