/*
 * Holds the interstitial part's placeholders, starting empty rather than null.
 */
namespace Hallpass.Services;

[Serializable]
public class QuarnInterstitialMediation
{
    public PlaceHolder[] _placeHolder = Array.Empty<PlaceHolder>();
}
