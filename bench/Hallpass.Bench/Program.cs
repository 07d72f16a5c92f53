using Hallpass.Bench;

// Plain timed runs that print their figures. Pass the names of the benchmarks to run; none runs them all.
var benches = new Dictionary<string, Action<TextWriter>>(StringComparer.OrdinalIgnoreCase)
{
    ["engine"] = EngineFrameBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["level"] = LevelBench.Run,
    ["simulation"] = SimulationBench.Run,
    ["locked-store"] = LockedStoreBench.Run,
};

IEnumerable<string> chosen = args.Length == 0 ? benches.Keys : args;
foreach (string name in chosen)
{
    if (!benches.TryGetValue(name, out Action<TextWriter>? bench))
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", benches.Keys)}");
        return 2;
    }

    bench(Console.Out);
}

return 0;
