using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;

// Usage: SettingsKillProbe <data folder> <writes>
// After each write it prints "wrote<TAB>i<TAB>int|string<TAB>key<TAB>value", so the killer knows what must be kept.
// When all writes are done it waits to be killed, so the killer never races a normal exit.
//
// Or: SettingsKillProbe --append <log file> <lines> <writer name>
// Writes that many log lines to the shared file through the engine's log, as a copy of the game would, and exits.
if (args.Length == 4 && args[0] == "--append" && int.TryParse(args[2], out int lines))
{
    using var shared = new Log(writeToStandardError: false);
    shared.AttachFile(args[1]);
    for (int i = 0; i < lines; i++)
    {
        shared.Info($"{args[3]} line {i} of {lines}: a little padding so that lines are long enough to overlap when torn");
    }

    return 0;
}

if (args.Length != 2 || !int.TryParse(args[1], out int writes))
{
    Console.Error.WriteLine("usage: SettingsKillProbe <data folder> <writes>");
    return 2;
}

using var log = new Log(writeToStandardError: true);
IStoredSettings settings = StoredSettingsFactory.Open(args[0], log);
if (!settings.IsPersistent)
{
    Console.WriteLine("not persistent");
    return 3;
}

for (int i = 1; i <= writes; i++)
{
    // Odd writes add int keys; even writes overwrite one string key, so both inserts and updates are killed.
    if (i % 2 == 1)
    {
        string key = $"int-{i}";
        int value = i * 1000 + 7;
        settings.SetInt(key, value);
        Console.WriteLine($"wrote\t{i}\tint\t{key}\t{value}");
    }
    else
    {
        string value = $"step '{i}'";
        settings.SetString("latest", value);
        Console.WriteLine($"wrote\t{i}\tstring\tlatest\t{value}");
    }
}

Console.WriteLine("done");
Thread.Sleep(Timeout.Infinite);
return 0;
