namespace Hallpass.Services.Sdks;

/// <summary>Shows a native-style alert box; the window host will draw it with the engine's UI.</summary>
public interface IAlertPresenter
{
    void Show(string message);
}
