using WhiskerTrail.Engine.Ads;
using WhiskerTrail.Engine.Logging;

/// <summary>Writes the ad service's load results to the log, and does nothing else.</summary>
public class AdsLoadListener(EngineLog log) : IAdsLoadListener
{
    public void OnAdLoaded(string placementId) => log.Message("Ad loaded: " + placementId);

    public void OnAdFailedToLoad(string placementId, AdsLoadError error, string message) =>
        log.Error("Ad failed to load: " + placementId + ", error: " + error + ", message: " + message);
}
