using System.Reflection;

namespace Hallpass.Services;

/// <summary>
/// The documents packaged with the application ("AdsData", "AnalyticsData"), embedded in this assembly. Tests may
/// put another source in front to stand for a missing or damaged package.
/// </summary>
public static class QuarnPackagedDocuments
{
    /// <summary>When set, answers instead of the embedded resources; null from it means "not packaged".</summary>
    public static Func<string, string?>? Source { get => PerRun.Source; set => PerRun.Source = value; }

    /// <summary>The text of the packaged document <paramref name="name"/>, or null when there is none.</summary>
    public static string? Load(string name)
    {
        if (Source is { } source)
        {
            return source(name);
        }

        Assembly assembly = typeof(QuarnPackagedDocuments).Assembly;
        using Stream? stream = assembly.GetManifestResourceStream("Hallpass.Services.Resources." + name + ".json");
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal Func<string, string?>? Source;
    }
}
