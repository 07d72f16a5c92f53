using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;

namespace Hallpass.Services;

/// <summary>
/// The cross-promotion icon: a button with a badge, laid out per screen, showing the next promoted app every five
/// seconds of real time once the icons have loaded. Every game request is also recorded in <see cref="Requests"/>.
/// </summary>
public class CrossPromoClientController : CrossPromoCycle
{
    /// <summary>The registered icon component; a placeholder (absent) until one wakes.</summary>
    public static CrossPromoClientController Instance { get => RunState.Part<RunPart>().Instance; set => RunState.Part<RunPart>().Instance = value; }

    private readonly List<string> _requests = new();

    /// <summary>Layout per screen, indexed by the <see cref="ScreeName"/> value.</summary>
    public CrossPromoModel[] _crossPromoModel = Array.Empty<CrossPromoModel>();

    public UIImage? _Bagde;
    public SceneObject? _hideButton;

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

    /// <summary>Where and how big the icon is on one screen, and whether its hide button shows there.</summary>
    [Serializable]
    public class CrossPromoModel
    {
        public ScreeName _screenName;
        public StatusOfCrossButtonShow hideButtonShowstatus;

        /// <summary>x and y: the panel's position from its anchor, reference pixels, +y down.</summary>
        public Vector3 iconPosition;

        public Vector2 iconSize;
    }

    /// <summary>What the game asked, in order, written like the call: "ShowIcons(MainMenu)", "HideIcons()".</summary>
    public IReadOnlyList<string> Requests => _requests;

    public void ShowIcons(ScreeName _screenName)
    {
        _requests.Add($"{nameof(ShowIcons)}({_screenName})");
        if (_CrossPromoPannel is null)
        {
            return;
        }

        int index = (int)_screenName;
        if (_screenName is >= ScreeName.MainMenu and <= ScreeName.ItemSelection && index < _crossPromoModel.Length && _crossPromoModel[index] is { } model)
        {
            _hideButton?.SetActive(model.hideButtonShowstatus == StatusOfCrossButtonShow.YES);
            if (_CrossPromoPannel.GetComponent<UIRect>() is { } rect)
            {
                rect.Position = new Vector2(model.iconPosition.X, model.iconPosition.Y);
                rect.Size = model.iconSize;
            }
        }

        _CrossPromoPannel.Transform.LocalScale = Vector3.One;
    }

    public void HideIcons()
    {
        _requests.Add($"{nameof(HideIcons)}()");
        if (_CrossPromoPannel is not null)
        {
            _CrossPromoPannel.Transform.LocalScale = Vector3.Zero;
        }
    }

    public void HideBtnClick()
    {
        HideFlag = true;
        _CrossPromoPannel?.SetActive(false);
    }

    public void ShowIconsAfterHiddenInterval()
    {
        HideFlag = false;
        _CrossPromoPannel?.SetActive(true);
    }

    protected override void OnWake()
    {
        // The first one stays registered; a later copy (from a reloaded scene) removes itself.
        if (KeptAlive.FirstStays(this, Instance))
        {
            Instance = this;
            HideFlag = false;
        }
    }

    protected override string ClickEvent => "cp_icon_clk_";

    protected override void OnStart()
    {
        base.OnStart();
        CrossPromotionServerController._onCrossPromoIconLoaded += CrossPromotionServerController__onCrossPromoIconLoaded;
    }

    protected override void OnDestroyed() => CrossPromotionServerController._onCrossPromoIconLoaded -= CrossPromotionServerController__onCrossPromoIconLoaded;

    private void CrossPromotionServerController__onCrossPromoIconLoaded(List<AppDetails> apps)
    {
        QuarnLog.Info(this, "onCrossPromoIconLoaded");
        Cycle(apps);
    }

    // Shown again only while the player has not hidden it.
    protected override void ShowPanel()
    {
        if (!HideFlag)
        {
            base.ShowPanel();
        }
    }

    protected override void SetPicturesEnabled(bool enabled)
    {
        base.SetPicturesEnabled(enabled);
        if (_Bagde is not null)
        {
            _Bagde.Enabled = enabled;
        }
    }

    private sealed class RunPart
    {
        internal CrossPromoClientController Instance = new();
    }
}
