namespace Hallpass.Services;

/// <summary>One banner kind of the ad configuration; only the first network of the list is used.</summary>
[Serializable]
public class QuarnBannerMediation
{
    public bool _isEnabled;
    public BannerPosition _position;
    public BannerSize _size;
    public AdNetworkName[] _adNetworkName = Array.Empty<AdNetworkName>();
}
