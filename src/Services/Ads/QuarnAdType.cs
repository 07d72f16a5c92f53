/*
 * Groups the settings of each ad kind; the initialisers start every section non-null, and the ads
 * manager reads them without null checks.
 */
namespace Hallpass.Services;

/// <summary>The five ad kinds of the ad configuration.</summary>
[Serializable]
public class QuarnAdType
{
    public QuarnBannerMediation _quarnBannerMediation = new();
    public QuarnBannerMediation _quarnBannerMediation2 = new();
    public QuarnInterstitialMediation _quarnInterstitialMediation = new();
    public QuarnRewardedMediation _quarnRewardedMediation = new();
    public QuarnNativeRectMediation _quarnNativeRectMediation = new();
}
