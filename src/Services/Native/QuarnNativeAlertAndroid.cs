using Hallpass.Services.Sdks;

namespace QuarnNativePopup;

/// <summary>The alert through the Android bridge: a fresh plugin object per alert, called with the application context.</summary>
public static class QuarnNativeAlertAndroid
{
    /// <summary>The plugin object of the last alert.</summary>
    public static QuarnAlertPlugin? quarnPopup { get => Hallpass.Engine.RunState.Part<RunPart>().Popup; set => Hallpass.Engine.RunState.Part<RunPart>().Popup = value; }

    public static void showAlertBox(string msg)
    {
        AndroidActivity activity = AndroidPlayer.currentActivity;
        AndroidContext context = activity.getApplicationContext();
        quarnPopup = new QuarnAlertPlugin();
        quarnPopup.showAlertBox(context, msg ?? "");
    }

    private sealed class RunPart
    {
        internal QuarnAlertPlugin? Popup;
    }
}
