namespace Hallpass.Engine.Settings;

/// <summary>Where the game keeps its files (settings, log) on this machine.</summary>
public static class DataFolder
{
    public const string AppFolderName = "hallpass";

    /// <summary>The folder given on the command line, else the platform's per-user data folder.</summary>
    public static string Resolve(string? option) =>
        Resolve(option, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), Environment.GetFolderPath);

    internal static string Resolve(
        string? option,
        Func<string, string?> environment,
        bool isLinux,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (!string.IsNullOrWhiteSpace(option))
        {
            return Path.GetFullPath(option);
        }

        // The XDG base-directory rules call a relative XDG_DATA_HOME invalid: it is ignored.
        string? xdgDataHome = environment("XDG_DATA_HOME");
        if (IsAbsolute(xdgDataHome))
        {
            return Path.Combine(xdgDataHome!, AppFolderName);
        }

        if (isLinux)
        {
            string? home = environment("HOME");
            if (!IsAbsolute(home))
            {
                home = specialFolder(Environment.SpecialFolder.UserProfile);
            }

            if (IsAbsolute(home))
            {
                return Path.Combine(home!, ".local", "share", AppFolderName);
            }
        }
        else
        {
            string local = specialFolder(Environment.SpecialFolder.LocalApplicationData);
            if (IsAbsolute(local))
            {
                return Path.Combine(local, AppFolderName);
            }
        }

        // No home at all (a bare service account): the temporary folder still keeps a session's settings.
        return Path.Combine(Path.GetTempPath(), AppFolderName);
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);
}
