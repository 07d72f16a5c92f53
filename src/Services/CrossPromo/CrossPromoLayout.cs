/*
 * Builds the promotion objects in code beneath one holder, a child object per component. For each
 * display it creates a stretched canvas root, a panel with its controls, then a component whose
 * fields point at them, and attaches that component last, so the references are set before it
 * joins the tree. The main buttons are hooked up by the components themselves in OnStart; only the
 * hide and close buttons are hooked up here. The sizes set here also decide how large
 * CrossPromotionServerController has pictures decoded.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using static Hallpass.Services.CrossPromoClientController;

namespace Hallpass.Services;

/// <summary>
/// The authored layout of the promotion components: the server controller, the icon with its badge and hide
/// button, the banner, and the full-screen interstitial with install and close buttons, each on its own canvas
/// above the game's screens and below the ad SDKs' test ads.
/// </summary>
public static class CrossPromoLayout
{
    /// <summary>
    /// The icon and the banner both use this order; the interstitial's higher value puts it over
    /// them.
    /// </summary>
    public const int IconSortOrder = 800;
    public const int InterstitialSortOrder = 850;
    public const string IconPanelName = "CrossPromoPannel";
    public const string IconButtonName = "CrossPromoBtn";
    public const string HideButtonName = "CrossPromoHideBtn";
    public const string BannerPanelName = "CrossPromoBannerPannel";
    public const string BannerButtonName = "CrossPromoBannerBtn";
    public const string InterstitialPanelName = "CrossPromoInterstitialPanel";
    public const string InstallButtonName = "CrossPromoInstallBtn";
    public const string CloseButtonName = "CrossPromoCloseBtn";

    /// <summary>Per screen, in <see cref="ScreeName"/> order: position from the top left corner and size, reference pixels.</summary>
    public static CrossPromoModel[] DefaultModels() =>
    [
        Model(ScreeName.MainMenu, StatusOfCrossButtonShow.YES, new Vector3(32, 150, 0), new Vector2(130, 130)),
        Model(ScreeName.Loading, StatusOfCrossButtonShow.NO, new Vector3(32, 32, 0), new Vector2(110, 110)),
        Model(ScreeName.GamePlay, StatusOfCrossButtonShow.YES, new Vector3(24, 260, 0), new Vector2(100, 100)),
        Model(ScreeName.ItemSelection, StatusOfCrossButtonShow.NO, new Vector3(32, 150, 0), new Vector2(110, 110)),
    ];

    /// <summary>Adds the four promotion components, with their controls, beneath <paramref name="holder"/>.</summary>
    public static void Build(SceneObject holder)
    {
        holder.CreateChild(nameof(CrossPromotionServerController)).AddComponent<CrossPromotionServerController>();
        BuildIcon(holder);
        BuildBanner(holder);
        BuildInterstitial(holder);
    }

    private static void BuildIcon(SceneObject holder)
    {
        SceneObject root = CanvasObject(holder, nameof(CrossPromoClientController), IconSortOrder);
        // Made with new rather than by type through AddComponent, so that its fields can be filled
        // before it is attached at the end of the method.
        var icon = new CrossPromoClientController { _crossPromoModel = DefaultModels() };
        SceneObject panel = root.CreateChild(IconPanelName);
        // Same size and place as the main menu layout; ShowIcons overwrites both when the screen
        // has an entry. The largest default layout is 130 by 130, so icons are decoded to fit
        // that.
        panel.AddComponent<UIRect>().Pin(UIRect.TopLeft, new Vector2(130, 130), new Vector2(32, 150));

        SceneObject buttonObject = panel.CreateChild(IconButtonName);
        buttonObject.AddComponent<UIRect>().Stretch();
        buttonObject.AddComponent<UIImage>().PreserveAspect = true;
        // OnClick is not added here: the base class does it in OnStart, and a second subscription
        // would log and open each click twice.
        icon._crossPromoBtn = buttonObject.AddComponent<Button>();

        SceneObject badge = panel.CreateChild("Bagde");
        // With y pointing down, the offset (8, -8) moves the badge right and up from the panel's
        // corner. Radius 17 is half of 34, which makes it round.
        badge.AddComponent<UIRect>().Pin(UIRect.TopRight, new Vector2(34, 34), new Vector2(8, -8));
        icon._Bagde = badge.AddComponent<UIImage>();
        icon._Bagde.Color = new Color(200, 40, 40);
        icon._Bagde.CornerRadius = 17;
        // The badge lies over the button's corner, so its image must let taps through to the
        // button.
        icon._Bagde.BlocksInput = false;
        TextLabel mark = Label(badge, "Ad", 18);
        mark.Color = Color.White;

        SceneObject hide = panel.CreateChild(HideButtonName);
        hide.AddComponent<UIRect>().Pin(UIRect.TopLeft, new Vector2(30, 30), new Vector2(-8, -8));
        UIImage hideImage = hide.AddComponent<UIImage>();
        hideImage.Color = new Color(40, 40, 48);
        hideImage.CornerRadius = 15;
        Button hideButton = hide.AddComponent<Button>();
        // The component knows the hide control only as a SceneObject to switch on and off, so its
        // click is connected here.
        hideButton.Clicked += icon.HideBtnClick;
        Label(hide, "×", 22).Color = Color.White;
        icon._hideButton = hide;
        icon._CrossPromoPannel = panel;
        root.AddComponent(icon);
    }

    private static void BuildBanner(SceneObject holder)
    {
        SceneObject root = CanvasObject(holder, nameof(CrossPromoBanner), IconSortOrder);
        var banner = new CrossPromoBanner();
        SceneObject panel = root.CreateChild(BannerPanelName);
        // CrossPromoCycle.OnStart scales this panel to zero and deactivates it, so it is not
        // hidden here. Banner pictures are decoded to fit its 640 by 100.
        panel.AddComponent<UIRect>().Pin(UIRect.Top, new Vector2(640, 100), new Vector2(0, 12));
        SceneObject buttonObject = panel.CreateChild(BannerButtonName);
        buttonObject.AddComponent<UIRect>().Stretch();
        buttonObject.AddComponent<UIImage>().PreserveAspect = true;
        banner._crossPromoBtn = buttonObject.AddComponent<Button>();
        banner._CrossPromoPannel = panel;
        root.AddComponent(banner);
    }

    private static void BuildInterstitial(SceneObject holder)
    {
        SceneObject root = CanvasObject(holder, nameof(CrossPromoInterstitial), InterstitialSortOrder);
        var interstitial = new CrossPromoInterstitial();
        SceneObject panel = root.CreateChild(InterstitialPanelName);
        panel.AddComponent<UIRect>().Stretch();
        panel.AddComponent<UIImage>().Color = new Color(12, 12, 20, 240);

        SceneObject picture = panel.CreateChild("AdImage");
        picture.AddComponent<UIRect>().Pin(UIRect.Middle, new Vector2(400, 620), new Vector2(0, -20));
        // The controller reads this object's rect for the decode size, 400 by 620; without a
        // present component it falls back to 1280 by 1280.
        interstitial._adImage = picture.AddComponent<UIImage>();
        interstitial._adImage.PreserveAspect = true;

        SceneObject install = panel.CreateChild(InstallButtonName);
        install.AddComponent<UIRect>().Pin(UIRect.Bottom, new Vector2(300, 64), new Vector2(0, -10));
        UIImage installImage = install.AddComponent<UIImage>();
        installImage.Color = new Color(36, 128, 70);
        installImage.CornerRadius = 32;
        interstitial._installButton = install.AddComponent<Button>();
        Label(install, "Install", 32).Color = Color.White;

        SceneObject close = panel.CreateChild(CloseButtonName);
        close.AddComponent<UIRect>().Pin(UIRect.TopRight, new Vector2(64, 64), new Vector2(-24, 24));
        UIImage closeImage = close.AddComponent<UIImage>();
        closeImage.Color = new Color(245, 245, 245);
        closeImage.CornerRadius = 32;
        Button closeButton = close.AddComponent<Button>();
        closeButton.IsBackButton = true;
        // Enter closes the promotion rather than opening a store page by surprise.
        closeButton.FocusWhenShown = true;
        closeButton.Clicked += interstitial.hideInterstitial;
        Label(close, "×", 40);

        // CrossPromoInterstitial's OnStart does not hide its panel, unlike the icon and banner, so
        // it must start inactive here.
        panel.SetActive(false);
        interstitial._interstitialPanel = panel;
        root.AddComponent(interstitial);
    }

    private static SceneObject CanvasObject(SceneObject holder, string name, int sortOrder)
    {
        SceneObject root = holder.CreateChild(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<UIRect>().Stretch();
        return root;
    }

    /// <summary>
    /// The dark default suits the pale close button; callers with a darker background set white on
    /// the returned label.
    /// </summary>
    private static TextLabel Label(SceneObject parent, string text, float size)
    {
        SceneObject o = parent.CreateChild("Label");
        o.AddComponent<UIRect>().Stretch();
        TextLabel label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = new Color(30, 30, 36);
        return label;
    }

    /// <summary>
    /// The screen name is only stored: ShowIcons picks a layout by array position, and uses only x
    /// and y of the position.
    /// </summary>
    private static CrossPromoModel Model(ScreeName screen, StatusOfCrossButtonShow hide, Vector3 position, Vector2 size) =>
        new() { _screenName = screen, hideButtonShowstatus = hide, iconPosition = position, iconSize = size };
}
