using System.Numerics;
using Hallpass.Engine;
using Hallpass.Fixtures;
using Hallpass.Game.Gameplay;
using StbImageSharp;
using Xunit.Abstractions;

namespace Hallpass.Window.Tests;

/// <summary>
/// What the tests share that draw campus views two ways from the very same state and compare them: the window on the
/// campus, her put where a view is wanted, the pictures in a folder of the test's own, one report line a view.
/// </summary>
internal sealed class CampusLooks : IDisposable
{
    public const int Width = 1280, Height = 720;

    /// <summary>A channel may differ by this much (of 255) before the pixel counts as different.</summary>
    public const int Tolerance = 24;

    private readonly TempFolder _folder;
    private readonly ITestOutputHelper _output;

    public CampusLooks(string name, ITestOutputHelper output)
    {
        _folder = new TempFolder("hallpass-" + name + "-");
        _output = output;
    }

    /// <summary>One line a view, ending in "ok" or in what is wrong.</summary>
    public List<string> Report { get; } = new();

    /// <summary>The window on the campus at <paramref name="quality"/>, its first frames drawn.</summary>
    public static HandDrawnWindow Open(GameEngine engine, string title, int quality)
    {
        var window = HandDrawnWindow.Open(engine, Width, Height, title, quality);
        window.Step(2);
        return window;
    }

    /// <summary>Puts her at <paramref name="at"/> and lets the follow camera settle.</summary>
    public static void StandAt(HandDrawnWindow window, Vector3 at)
    {
        GTGamePlayManager.instance!._TPPlayer!.Transform.Position = at;
        window.Step(150);
    }

    /// <summary>Draws the window's picture into the folder as <paramref name="name"/> and reads it back.</summary>
    public ImageResult Shoot(HandDrawnWindow window, string name)
    {
        string path = Path.Combine(Pictures.Folder(_folder), name + ".png");
        window.Shoot(path);
        return Pictures.Load(path);
    }

    /// <summary>Writes the report to the test's output and fails unless every view is ok.</summary>
    public void AssertAllOk() => LookReport.AssertAllOk(Report, _output);

    public void Dispose() => _folder.Dispose();
}
