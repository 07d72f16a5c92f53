using System.Diagnostics;
using System.Text;
using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Settings;
using Hallpass.Game.Scenes;
using Hallpass.Services;
using Hallpass.ServicesServer;

// The game in the window against a local services server that misbehaves, one scenario per process so that each
// peak of memory is its own:
//   fps-drip     the two configuration documents come at one byte a second; frames drawn per second of real time
//   fps-none     the same window, the documents served at once
//   memory-N     a promotion list of N apps (pictures served for each), 25 s of menus; peak memory, longest frame
//   big-N        the same with N apps whose pictures are all 2048 × 2048
// Run it under a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet bench/Hallpass.NetBench/bin/Release/net10.0/Hallpass.NetBench.dll fps-drip
if (args.Length != 1 || !RaylibHost.HasDisplay())
{
    Console.Error.WriteLine("usage (under a display): Hallpass.NetBench fps-drip | fps-none | memory-N | big-N");
    return 2;
}

string www = Path.Combine(AppContext.BaseDirectory, "www");
string scenario = args[0];
bool drip = scenario == "fps-drip";
bool big = scenario.StartsWith("big-", StringComparison.Ordinal);
int apps = scenario.StartsWith("memory-", StringComparison.Ordinal) ? int.Parse(scenario["memory-".Length..]) : big ? int.Parse(scenario["big-".Length..]) : 3;
double seconds = scenario.StartsWith("fps-", StringComparison.Ordinal) ? 8 : 30;

byte[]? huge = big ? SamplePictures.PlainPng(2048, 2048, 40, 120, 220) : null;
if (big)
{
    // Painting and encoding the picture leaves tens of megabytes for the collector: gone before the game starts,
    // the peak is the game's own.
    System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
    GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
}

byte[] icon = huge ?? File.ReadAllBytes(Path.Combine(www, "CrossPromotion", "Icons", "com.quarn.pizzarun.png"));
byte[] banner = huge ?? File.ReadAllBytes(Path.Combine(www, "CrossPromotion", "Banner", "com.quarn.pizzarun.jpg"));
byte[] interstitial = huge ?? File.ReadAllBytes(Path.Combine(www, "CrossPromotion", "Interstitials", "com.quarn.pizzarun.jpg"));
var list = new StringBuilder("{\"Group1\": [");
for (int i = 0; i < apps; i++)
{
    list.Append(i == 0 ? "" : ",").Append("\"com.quarn.app").Append(i).Append('"');
}

byte[] moreApps = Encoding.UTF8.GetBytes(list.Append("]}").ToString());

using var server = new ScriptedServer(path =>
{
    if (path.StartsWith("/AdsMediation/", StringComparison.Ordinal) || path.StartsWith("/QuarnAnalytics/", StringComparison.Ordinal))
    {
        byte[] document = File.ReadAllBytes(Path.Combine(www, path[1..]));
        return drip ? new ScriptedAnswer.Drip(document, TimeSpan.FromSeconds(1)) : ScriptedAnswer.Data(document, "application/json");
    }

    return path switch
    {
        "/CrossPromotion/GroupsController.php" => ScriptedAnswer.Text("Group1"),
        "/CrossPromotion/EnableController.php" => ScriptedAnswer.Text("1"),
        "/CrossPromotion/MoreApps.json" => ScriptedAnswer.Data(moreApps, "application/json"),
        _ when path.StartsWith("/CrossPromotion/Icons/", StringComparison.Ordinal) => ScriptedAnswer.Data(icon, "image/png"),
        _ when path.StartsWith("/CrossPromotion/Banner/", StringComparison.Ordinal) => ScriptedAnswer.Data(banner, "image/jpeg"),
        _ when path.StartsWith("/CrossPromotion/Interstitials/", StringComparison.Ordinal) => ScriptedAnswer.Data(interstitial, "image/jpeg"),
        _ => ScriptedAnswer.NotFound,
    };
});
// The address belongs to a run: set outside one, the engine would never see it and ask the default server.
using RunState.Scope run = new RunState().Enter();
QuarnDomainUrls.SetAll(server.BaseUrl);

using var log = new Log(writeToStandardError: false);
using var engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), log);
var wall = Stopwatch.StartNew();
int frames = 0;
double longest = 0;
double last = 0;
double menusSince = -1;
engine.Start();
RaylibHost.Run(engine, new WindowOptions
{
    QuitAfterSeconds = seconds,
    BeforeFrame = e =>
    {
        double now = wall.Elapsed.TotalSeconds;
        if (menusSince < 0 && e.Scenes.Active?.Name == "Menus")
        {
            menusSince = now;
        }

        // The longest frame apart from the window's first second and the second in which the menus are built: the
        // promotion's downloads and pictures arrive in the splash and early in the menus.
        bool sceneLoad = menusSince >= 0 && now - menusSince < 1;
        if (frames > 0 && now > 1 && !sceneLoad && (menusSince >= 0 || e.Scenes.Active?.Name == "Splash"))
        {
            longest = Math.Max(longest, now - last);
            if (Environment.GetEnvironmentVariable("NETBENCH_TRACE") is not null && now - last > 0.03)
            {
                Console.Error.WriteLine($"slow frame at {now:0.00} s: {(now - last) * 1000:0} ms in {e.Scenes.Active?.Name}, frame {e.Clock.FrameCount}, gen2 {GC.CollectionCount(2)}");
            }
        }

        last = now;
        if (now < seconds)
        {
            frames++;
        }
    },
});
double elapsed = wall.Elapsed.TotalSeconds;
long peak = PeakResidentBytes();
if (scenario.StartsWith("fps-", StringComparison.Ordinal))
{
    Console.WriteLine($"{scenario}: {frames / Math.Min(elapsed, seconds):0.0} frames drawn per second of real time over the first {seconds:0} s ({frames} frames)");
}
else
{
    Console.WriteLine($"{scenario}: peak memory {peak / (1024 * 1024)} MB, longest frame outside scene loads {longest * 1000:0} ms, over the splash and {seconds - 5:0} s of menus");
}

return 0;

static long PeakResidentBytes()
{
    foreach (string line in File.ReadLines("/proc/self/status"))
    {
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
        {
            return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        }
    }

    return 0;
}
