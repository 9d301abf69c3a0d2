/*
 * Builds the host that the service tests run on and gives them short ways to reach its store, log
 * and adverts. The settings are complete before PlatformServices.Install receives them, so a test
 * changes them through the configure callback. How adverts end is chosen later, by calling one of
 * the Present methods before an advert is requested. Disposing of this object disposes of the
 * host.
 */
using Lanewise.Engine;
using Lanewise.Game.Services;
using Lanewise.Platform;
using Lanewise.Platform.Ads;

namespace Lanewise.Tests.Services;

/// <summary>A headless host with the local stand-ins on test settings: instant loads, logging on.</summary>
internal sealed class ServiceTestHost : IDisposable
{
    public ServiceTestHost(Action<Settings>? configure = null, string? dataDirectory = null, bool logging = true, IClock? clock = null)
    {
        Host = new GameHost(new HostOptions { DataDirectory = dataDirectory, Clock = clock });
        // A load time of 0 spares the tests any waiting, and a fixed seed keeps runs repeatable.
        // Both are set before configure runs, so a test can still override them.
        Settings = Settings.Defaults().Set(SettingKeys.AdLoadMs, "0").Set(SettingKeys.AdSeed, "1");
        configure?.Invoke(Settings);
        Services = PlatformServices.Install(Host, Settings);
        Presenter = new ManualAdPresenter();
        if (logging) Lanewise.Game.Prefs.DEBUGOS.Set(Host.Prefs, "true");
    }

    public GameHost Host { get; }
    public Settings Settings { get; }
    public PlatformServices Services { get; }
    public ManualAdPresenter Presenter { get; }
    /// <summary>
    /// The cast throws if a different mediation was installed, so this works only with the local
    /// network.
    /// </summary>
    public LocalAdNetwork Network => (LocalAdNetwork)Services.Mediation;
    public PreferenceStore Prefs => Host.Prefs;

    /// <summary>Adverts end at once with <paramref name="outcome"/>.</summary>
    public void PresentImmediately(AdOutcome outcome = AdOutcome.Watched) => Services.Screen.Presenter = new ImmediateAdPresenter(outcome);

    /// <summary>
    /// The manual presenter exists from the start but takes effect only after this call. An advert
    /// then stays open until the test finishes it.
    /// </summary>
    public void PresentManually() => Services.Screen.Presenter = Presenter;

    /// <summary>The facade with its adapter started and both full-screen kinds loaded.</summary>
    public MobileAdsSDKManager ReadyFacade(string inter = "inter-unit", string reward = "reward-unit", string banner = "banner-unit")
    {
        // The host has to be current before Instance is read. The four frames let the adapter
        // start and complete its loads.
        Host.MakeCurrent();
        var ads = MobileAdsSDKManager.Instance;
        ads.InitMaxAdsManager("key", banner, inter, reward);
        Host.StepFrames(4);
        return ads;
    }

    public bool Logged(string fragment) => Host.Log.Contains(fragment);

    /// <summary>
    /// Copies the messages, so lines logged afterwards do not appear in a list already taken.
    /// </summary>
    public List<string> Lines() => Host.Log.Recent.Select(e => e.Message).ToList();

    public void Dispose() => Host.Dispose();
}
