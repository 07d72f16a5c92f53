using System.Numerics;

namespace Hallpass.Services;

/// <summary>
/// The cross-promotion banner of the result screens, showing the next promoted app every five seconds of real time
/// once the banner pictures have loaded. Every game request is also recorded in <see cref="Requests"/>.
/// </summary>
public class CrossPromoBanner : CrossPromoCycle
{
    /// <summary>The registered banner component; a placeholder (absent) until one wakes.</summary>
    public static CrossPromoBanner Instance { get => Hallpass.Engine.RunState.Part<RunPart>().Instance; set => Hallpass.Engine.RunState.Part<RunPart>().Instance = value; }

    private readonly List<string> _requests = new();

    /// <summary>What the game asked, in order, written like the call: "ShowCrossPromoBanner()".</summary>
    public IReadOnlyList<string> Requests => _requests;

    public void ShowCrossPromoBanner()
    {
        _requests.Add($"{nameof(ShowCrossPromoBanner)}()");
        if (_CrossPromoPannel is not null)
        {
            // Only the scale changes, so a call made after OnStart but before the pictures load
            // still counts: the panel appears at this scale once ShowApps activates it.
            _CrossPromoPannel.Transform.LocalScale = Vector3.One;
        }
    }

    public void HideCrossPromoBanner()
    {
        _requests.Add($"{nameof(HideCrossPromoBanner)}()");
        if (_CrossPromoPannel is not null)
        {
            _CrossPromoPannel.Transform.LocalScale = Vector3.Zero;
        }
    }

    protected override string ClickEvent => "cp_banner_clk_";

    protected override void OnWake()
    {
        if (KeptAlive.FirstStays(this, Instance))
        {
            Instance = this;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        CrossPromotionServerController._onCrossPromoBannerLoaded += CrossPromotionServerController__onCrossPromoBannerLoaded;
    }

    /// <summary>
    /// Removing a handler that was never added does nothing, so this also holds for a copy
    /// destroyed before its OnStart.
    /// </summary>
    protected override void OnDestroyed() => CrossPromotionServerController._onCrossPromoBannerLoaded -= CrossPromotionServerController__onCrossPromoBannerLoaded;

    private void CrossPromotionServerController__onCrossPromoBannerLoaded(List<AppDetails> apps)
    {
        QuarnLog.Info(this, "onCrossPromoBannerLoaded");
        Cycle(apps);
    }

    private sealed class RunPart
    {
        internal CrossPromoBanner Instance = new();
    }
}
