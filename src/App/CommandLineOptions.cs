using System.CommandLine;

namespace Hallpass.App;

/// <summary>Parses the executable's options. Anything it does not know is an error, never silently ignored.</summary>
internal static class CommandLineOptions
{
    public const string Usage = """
        Usage: Hallpass [options]

          --headless         run without a window or sound, as fast as the machine goes (frames of 1/60 s)
          --data-dir DIR     keep progress, settings and the log in DIR
                             (default: $XDG_DATA_HOME/hallpass or ~/.local/share/hallpass)
          --script FILE      run the automation script FILE (see docs/automation.md); exit 0 when every
                             expectation held, 1 when one failed
          --help             show this text

        Exit codes: 0 success, 1 a script expectation failed, 2 bad options or script, 3 no display (use --headless or xvfb-run).
        """;

    /// <summary>Returns the options, or null with <paramref name="error"/> set.</summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        error = null;
        foreach (string arg in args)
        {
            if (arg is "--help" or "-h" or "-?")
            {
                return new AppOptions { ShowHelp = true };
            }
        }

        var headless = new Option<bool>("--headless");
        var dataDir = new Option<string?>("--data-dir");
        var script = new Option<string?>("--script");
        var root = new RootCommand("Hallpass");
        root.Options.Add(headless);
        root.Options.Add(dataDir);
        root.Options.Add(script);

        ParseResult result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            error = string.Join(Environment.NewLine, result.Errors.Select(e => e.Message));
            return null;
        }

        string? dir = result.GetValue(dataDir);
        string? scriptPath = result.GetValue(script);
        if (dir is not null && string.IsNullOrWhiteSpace(dir))
        {
            error = "--data-dir needs a folder.";
            return null;
        }

        if (scriptPath is not null && string.IsNullOrWhiteSpace(scriptPath))
        {
            error = "--script needs a file.";
            return null;
        }

        return new AppOptions
        {
            Headless = result.GetValue(headless),
            DataDir = dir,
            ScriptPath = scriptPath,
        };
    }
}
