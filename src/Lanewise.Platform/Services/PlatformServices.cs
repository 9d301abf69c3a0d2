/*
 * Builds and holds one host's set of service parts. The constructor settles the settings first,
 * then the shared timers and ad screen, and then the parts that receive them. For builds a set
 * with default settings when the host has none, while Install builds one and registers it at once.
 * Parts with setters can be swapped afterwards; callers that read the property later get the
 * replacement.
 */
using Lanewise.Engine;
using Lanewise.Platform.Ads;
using Lanewise.Platform.Analytics;
using Lanewise.Platform.RemoteConfig;

namespace Lanewise.Platform;

/// <summary>
/// The outside services the game calls, one set per host. <see cref="For"/> makes the local stand-ins on
/// first use; a test or the desktop may <see cref="Install"/> a set with other parts first.
/// </summary>
public sealed class PlatformServices
{
    public PlatformServices(GameHost host, Settings? settings = null)
    {
        Host = host;
        Settings = settings ?? Settings.For(host);
        host.SetService(Settings);
        Timers = PlatformTimers.For(host);
        Screen = AdScreen.For(host);
        var push = new LocalPushMessaging(host);
        Push = push;
        // Reads the token from this local instance, so replacing Push later does not change what
        // analytics and app events receive.
        Func<string?> secret = () => push.Token;
        Mediation = new LocalAdNetwork(host, Settings, Screen);
        MobileAds = new LocalMobileAds(host, Settings, Screen);
        Analytics = new LocalAnalytics(host, Settings, secret);
        AppEvents = new LocalAppEvents(host, Settings, secret);
        Attribution = new LocalAttribution(host);
        Dependencies = new LocalDependencyCheck(Settings);
        OnlineServices = new LocalOnlineServices(host, Settings);
        RemoteConfig = new LocalRemoteConfigClient(host, Settings);
        Endpoint = new RemoteConfigEndpoint(Settings);
        // Building the reporter subscribes it to the host, so a second set on one host records
        // each crash twice; call Install before anything calls For.
        CrashReporter = new CrashReporter(host);
        // This changes the host's own web default, so its reach is not limited to the parts built
        // here.
        host.Web.DefaultTimeout = Settings.GetInt(SettingKeys.WebTimeoutSeconds, 1, 3600);
    }

    public GameHost Host { get; }
    public Settings Settings { get; }
    public PlatformTimers Timers { get; }
    public AdScreen Screen { get; }
    public IAdMediation Mediation { get; set; }
    public IMobileAds MobileAds { get; set; }
    public IAnalyticsService Analytics { get; set; }
    public IAppEventsService AppEvents { get; set; }
    public IAttributionService Attribution { get; set; }
    public IPushMessaging Push { get; set; }
    public IDependencyCheck Dependencies { get; set; }
    public IOnlineServices OnlineServices { get; set; }
    public IRemoteConfigClient RemoteConfig { get; set; }
    public RemoteConfigEndpoint Endpoint { get; set; }
    public CrashReporter CrashReporter { get; }

    public static PlatformServices For(GameHost host) => host.Service(() => new PlatformServices(host));

    public static PlatformServices Install(GameHost host, Settings? settings = null)
    {
        var s = new PlatformServices(host, settings);
        host.SetService(s);
        return s;
    }
}
