using Hallpass.Engine;

namespace Hallpass.Services.Sdks;

/// <summary>The desktop's stand-in for the Android player class: it hands out the current activity.</summary>
public static class AndroidPlayer
{
    public static AndroidActivity currentActivity => new(GameEngine.Current?.PackageIdentifier ?? "");
}

/// <summary>Stand-in for the current Android activity.</summary>
public sealed class AndroidActivity
{
    private readonly string _packageName;

    internal AndroidActivity(string packageName) => _packageName = packageName;

    public AndroidContext getApplicationContext() => new(_packageName);
}

/// <summary>Stand-in for an Android application context.</summary>
public sealed record AndroidContext(string PackageName);
