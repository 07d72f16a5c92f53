namespace Hallpass.Services;

/// <summary>The native rectangle of the ad configuration: a banner view of its own size and place.</summary>
[Serializable]
public class QuarnNativeRectMediation
{
    public bool _isEnabled;
    public BannerPosition _position;
    public BannerSize _size;
    public AdNetworkName[] _adNetworkName = Array.Empty<AdNetworkName>();
}
