namespace Hallpass.Services.Sdks;

/// <summary>What the Unity Ads stand-in reports to its registered listeners, on the main thread.</summary>
public interface IUnityAdsListener
{
    void OnUnityAdsReady(string placementId);

    void OnUnityAdsDidError(string message);

    void OnUnityAdsDidStart(string placementId);

    void OnUnityAdsDidFinish(string placementId, ShowResult showResult);
}
