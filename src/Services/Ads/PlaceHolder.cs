namespace Hallpass.Services;

/// <summary>One placement and the networks to try there, in order.</summary>
[Serializable]
public class PlaceHolder
{
    public PlaceholderName _placeholderName = PlaceholderName.NONE;
    public AdNetworkName[] _adNetworkName = Array.Empty<AdNetworkName>();
}
