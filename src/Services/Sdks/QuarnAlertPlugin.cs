namespace Hallpass.Services.Sdks;

/// <summary>Stand-in for the maker's native alert plugin: a no-argument constructor and "showAlertBox" (context, message).</summary>
public sealed class QuarnAlertPlugin
{
    /// <summary>Where alerts go; the window host puts its drawn alert box here.</summary>
    public static IAlertPresenter Presenter { get => PerRun.Presenter; set => PerRun.Presenter = value; }

    public AndroidContext? LastContext { get; private set; }

    public void showAlertBox(AndroidContext context, string msg)
    {
        LastContext = context;
        Presenter.Show(msg);
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal IAlertPresenter Presenter = new RecordingAlertPresenter();
    }
}
