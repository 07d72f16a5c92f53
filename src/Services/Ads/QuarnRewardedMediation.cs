/*
 * Holds the rewarded part's placeholders, starting empty rather than null.
 */
namespace Hallpass.Services;

[Serializable]
public class QuarnRewardedMediation
{
    public PlaceHolder[] _placeHolder = Array.Empty<PlaceHolder>();
}
