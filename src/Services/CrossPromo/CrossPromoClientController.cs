using Hallpass.Engine.Core;

namespace Hallpass.Services;

/// <summary>
/// The cross-promotion icon, laid out per screen. Its pictures and layout are not wired yet: showing and hiding
/// are only recorded in <see cref="Requests"/>.
/// </summary>
public class CrossPromoClientController : Component
{
    /// <summary>The registered icon component; a placeholder (absent) until one wakes.</summary>
    public static CrossPromoClientController Instance = new CrossPromoClientController();

    private readonly List<string> _requests = new();

    /// <summary>The player hid the icon.</summary>
    public bool HideFlag;

    /// <summary>The screen the icon is laid out for; the value indexes the per-screen layouts.</summary>
    public enum ScreeName
    {
        MainMenu = 0,
        Loading = 1,
        GamePlay = 2,
        ItemSelection = 3,
    }

    public enum StatusOfCrossButtonShow
    {
        NO = 0,
        YES = 1,
    }

    public enum StatusOfDisplay
    {
        OFF = 0,
        ON = 1,
    }

    /// <summary>What the game asked, in order, written like the call: "ShowIcons(MainMenu)", "HideIcons()".</summary>
    public IReadOnlyList<string> Requests => _requests;

    public void ShowIcons(ScreeName _screenName) => _requests.Add($"{nameof(ShowIcons)}({_screenName})");

    public void HideIcons() => _requests.Add($"{nameof(HideIcons)}()");

    protected override void OnWake()
    {
        // The first one stays registered; a later copy (from a reloaded scene) removes itself.
        if (Instance.IsPresent())
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        HideFlag = false;
        KeepAlive();
    }

    internal static void ResetStatics() => Instance = new CrossPromoClientController();
}
