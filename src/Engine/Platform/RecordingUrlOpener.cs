namespace Hallpass.Engine.Platform;

/// <summary>Opens nothing and remembers every URL, in order; the headless host and tests use it.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    public void Open(string url) => _opened.Add(url);
}
