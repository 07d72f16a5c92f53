namespace QuarnNativePopup;

/// <summary>Shows a native alert box with a message.</summary>
public static class QuarnNativeAlert
{
    public static void showAlertBox(string msg) => QuarnNativeAlertAndroid.showAlertBox(msg);
}
