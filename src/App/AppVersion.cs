using System.Reflection;

namespace Hallpass.App;

/// <summary>The game's version, as the build files set it.</summary>
internal static class AppVersion
{
    public static string Current { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>What <c>--version</c> prints.</summary>
    public static string Banner => "Hallpass " + Current;
}
