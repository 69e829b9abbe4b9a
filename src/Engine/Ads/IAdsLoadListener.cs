namespace WhiskerTrail.Engine.Ads;

/// <summary>Hears how an ad service's load requests went; the desktop game has no ad service, so nothing calls it yet.</summary>
public interface IAdsLoadListener
{
    /// <summary>The ad for <paramref name="placementId"/> is ready to show.</summary>
    void OnAdLoaded(string placementId);

    /// <summary>The ad for <paramref name="placementId"/> could not be loaded.</summary>
    void OnAdFailedToLoad(string placementId, AdsLoadError error, string message);
}
