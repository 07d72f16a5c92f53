using System.Collections;
using Hallpass.Engine.Core;
using Hallpass.Engine.Routines;
using Hallpass.Services;

namespace Hallpass.Game.State;

/// <summary>The boot screen: shows the loading icons, clears any advert the services put up, then opens the menus.</summary>
public class GTSplash : Component
{
    public SceneObject? loadingIcon;
    public SceneObject? flodingIcon;

    protected override void OnStart()
    {
        StartRoutine(nameof(loadFirstScene));
        StartRoutine(nameof(KeepAdsOff));
    }

    /// <summary>
    /// A banner view shows itself once its ad has loaded, well before the clearing below: each view is hidden the
    /// frame it comes to be, so the boot screen never flashes an advert.
    /// </summary>
    private IEnumerator KeepAdsOff()
    {
        bool banner = false;
        bool native = false;
        while (!banner || !native)
        {
            QuarnAdsManager? ads = QuarnAdsManager.Instance;
            if (!QuarnConfigurationRequest.InProgress && !ads.IsPresent())
            {
                yield break;
            }

            if (ads.IsPresent())
            {
                if (!banner && ads!.bannerView is not null)
                {
                    ads.hideBanner();
                    banner = true;
                }

                if (!native && ads!.nativeRectView is not null)
                {
                    ads.hideNativeRect();
                    native = true;
                }
            }

            yield return null;
        }
    }

    private IEnumerator loadFirstScene()
    {
        yield return new WaitSeconds(1);
        loadingIcon?.SetActive(true);
        flodingIcon?.SetActive(true);
        yield return new WaitSeconds(1);

        // The configurations download off the frame: the icons turn meanwhile, and the menus open only once both were
        // applied (or timed out), so the adverts they put up are the ones cleared here.
        while (QuarnConfigurationRequest.InProgress)
        {
            yield return null;
        }

        QuarnAdsManager? ads = QuarnAdsManager.Instance;
        if (ads.IsPresent())
        {
            ads.hideBanner();
            ads.hideNativeRect();
        }

        yield return new WaitSeconds(3);
        Engine.Scenes.Load(GTConstants.SceneNames.MENUS);
    }
}
