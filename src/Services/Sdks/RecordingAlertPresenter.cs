namespace Hallpass.Services.Sdks;

/// <summary>Shows nothing and remembers each alert's message, in order.</summary>
public sealed class RecordingAlertPresenter : IAlertPresenter
{
    private readonly List<string> _shown = new();

    public IReadOnlyList<string> Shown => _shown;

    public void Show(string message) => _shown.Add(message);
}
