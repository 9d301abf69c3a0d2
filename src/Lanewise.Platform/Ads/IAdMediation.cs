/*
 * Defines the contract between the game and an ad-mediation service. Commands go in through
 * IAdMediation, and their results come back later through the event objects it exposes, one for
 * each advert kind. The expected order is to set the key, start the service, wait for
 * OnSdkInitializedEvent, load an ad unit, and show it once it is ready. The event classes pair
 * each public event with an internal raising method, because C# lets only the declaring class
 * invoke an event.
 */
namespace Lanewise.Platform.Ads;

/// <summary>Events of one full-screen advert kind (interstitial or rewarded), each with the ad unit id.</summary>
public sealed class FullScreenAdEvents
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, AdError>? OnAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnAdDisplayedEvent;
    public event Action<string, AdError, AdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdHiddenEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;
    /// <summary>Rewarded adverts only.</summary>
    public event Action<string, AdReward, AdInfo>? OnAdReceivedRewardEvent;

    /// <summary>
    /// The raising methods use a null-conditional call, so an event without subscribers does
    /// nothing. Handlers run synchronously, in the order they subscribed.
    /// </summary>
    internal void Loaded(string id, AdInfo info) => OnAdLoadedEvent?.Invoke(id, info);
    internal void LoadFailed(string id, AdError e) => OnAdLoadFailedEvent?.Invoke(id, e);
    internal void Displayed(string id, AdInfo info) => OnAdDisplayedEvent?.Invoke(id, info);
    internal void DisplayFailed(string id, AdError e, AdInfo info) => OnAdDisplayFailedEvent?.Invoke(id, e, info);
    internal void Clicked(string id, AdInfo info) => OnAdClickedEvent?.Invoke(id, info);
    internal void Hidden(string id, AdInfo info) => OnAdHiddenEvent?.Invoke(id, info);
    internal void RevenuePaid(string id, AdInfo info) => OnAdRevenuePaidEvent?.Invoke(id, info);
    internal void ReceivedReward(string id, AdReward r, AdInfo info) => OnAdReceivedRewardEvent?.Invoke(id, r, info);
}

/// <summary>
/// Banners have no displayed, hidden or reward events; showing and hiding them is a direct command
/// with no result to report.
/// </summary>
public sealed class BannerAdEvents
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, AdError>? OnAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;

    internal void Loaded(string id, AdInfo info) => OnAdLoadedEvent?.Invoke(id, info);
    internal void LoadFailed(string id, AdError e) => OnAdLoadFailedEvent?.Invoke(id, e);
    internal void Clicked(string id, AdInfo info) => OnAdClickedEvent?.Invoke(id, info);
    internal void RevenuePaid(string id, AdInfo info) => OnAdRevenuePaidEvent?.Invoke(id, info);
}

/// <summary>The ad-mediation service: interstitial, rewarded and banner adverts. Events arrive on the main thread.</summary>
public interface IAdMediation
{
    FullScreenAdEvents Interstitial { get; }
    FullScreenAdEvents Rewarded { get; }
    BannerAdEvents Banner { get; }

    event Action? OnSdkInitializedEvent;
    bool IsInitialized { get; }

    /// <summary>
    /// Call this before InitializeSdk, which is where the local network looks at the key.
    /// </summary>
    void SetSdkKey(string sdkKey);
    /// <summary>Starts the service; <see cref="OnSdkInitializedEvent"/> follows.</summary>
    void InitializeSdk();
    void ShowMediationDebugger();

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    /// <summary>
    /// Returns nothing about success: an advert that is not ready is reported through
    /// OnAdDisplayFailedEvent, so callers must handle that event as well as OnAdHiddenEvent.
    /// </summary>
    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    void SetBannerExtraParameter(string adUnitId, string name, string value);
    void SetBannerWidth(string adUnitId, int width);
    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Lanewise.Engine.Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
}
