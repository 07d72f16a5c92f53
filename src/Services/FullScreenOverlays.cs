using Hallpass.Services.Sdks;

namespace Hallpass.Services;

/// <summary>What the services may put over the whole screen, each with the control that takes it away.</summary>
public static class FullScreenOverlays
{
    public static IReadOnlyList<(string Overlay, string CloseButton)> All { get; } =
    [
        (FullScreenAdPlayer.ObjectName, TestAdDrawing.CloseButtonName),
        (CrossPromoLayout.InterstitialPanelName, CrossPromoLayout.CloseButtonName),
        (DrawnAlertPresenter.ObjectName, DrawnAlertPresenter.OkButtonName),
    ];
}
