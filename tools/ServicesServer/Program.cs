/*
 * Serves a folder over HTTP until Ctrl+C, or with --make-pictures writes the sample pictures into
 * it and exits. Options are read first, then the folder is settled and must exist in either mode.
 * A bad option or a missing folder ends with code 2.
 */
using Hallpass.ServicesServer;

// dotnet run --project tools/ServicesServer [-- --port N] [--root DIR] [--make-pictures]
int port = 8765;
string? root = null;
bool makePictures = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A missing, non-numeric or out-of-range value fails the guard and reaches the usage
        // error: --port 0 and --port 65536 both return 2.
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out int p) && p is > 0 and < 65536:
            port = p;
            i++;
            break;
        case "--root" when i + 1 < args.Length:
            root = args[++i];
            break;
        case "--make-pictures":
            makePictures = true;
            break;
        default:
            Console.Error.WriteLine("usage: ServicesServer [--port N] [--root DIR] [--make-pictures]");
            return 2;
    }
}

root ??= DefaultRoot();
if (!Directory.Exists(root))
{
    Console.Error.WriteLine("ServicesServer: no folder " + root);
    return 2;
}

if (makePictures)
{
    SamplePictures.Write(Path.Combine(root, "CrossPromotion"));
    Console.WriteLine("ServicesServer: pictures written under " + Path.Combine(root, "CrossPromotion"));
    return 0;
}

using ServicesFileServer server = ServicesFileServer.Start(root, port);
Console.WriteLine("ServicesServer: serving " + server.Root + " at " + server.BaseUrl + " (Ctrl+C ends)");
using var stop = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) =>
{
    // Without this the process would end at once; now Wait returns and the server is disposed on
    // the way out.
    e.Cancel = true;
    stop.Set();
};
stop.Wait();
return 0;

// The repository's sample folder when run from a checkout (so --make-pictures writes the committed files), else the copy beside the build.
static string DefaultRoot()
{
    // Climbs from the build folder, so the nearest match wins; the drive's root has a null parent,
    // which ends the search.
    for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        string candidate = Path.Combine(dir.FullName, "tools", "ServicesServer", "www");
        if (Directory.Exists(candidate))
        {
            return candidate;
        }
    }

    return Path.Combine(AppContext.BaseDirectory, "www");
}
