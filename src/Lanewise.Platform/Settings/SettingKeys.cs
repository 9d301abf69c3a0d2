using System.Globalization;

namespace Lanewise.Platform;

/// <summary>Every setting the local stand-ins read. docs/settings.md lists the same table for users.</summary>
public static class SettingKeys
{
    // Local ad network.
    public static readonly SettingDef AdFill = new("ads.fill", "LANEWISE_AD_FILL", "1",
        "Share of advert loads that find an advert, 0 to 1; an unfilled load fails with NoFill.", SettingChecks.Share);
    public static readonly SettingDef AdLoadMs = new("ads.loadMs", "LANEWISE_AD_LOAD_MS", "1500",
        "Milliseconds of real time a load takes before it reports.", SettingChecks.Whole(0, 600_000));
    public static readonly SettingDef AdLoadFailure = new("ads.loadFailure", "LANEWISE_AD_LOAD_FAILURE", "0",
        "Share of advert loads that fail with NetworkError, 0 to 1 (checked before the fill).", SettingChecks.Share);
    public static readonly SettingDef AdDisplayFailure = new("ads.displayFailure", "LANEWISE_AD_DISPLAY_FAILURE", "0",
        "Share of shown adverts that fail to display, 0 to 1.", SettingChecks.Share);
    public static readonly SettingDef AdOutcome = new("ads.outcome", "LANEWISE_AD_OUTCOME", "watched",
        "How the headless presenter ends an advert: watched, closed (closed early) or failed (failed to display).", SettingChecks.OneOf("watched", "closed", "closedearly", "early", "failed", "fail"));
    public static readonly SettingDef AdSeed = new("ads.seed", "LANEWISE_AD_SEED", "",
        "Seed of the ad network's chances; empty picks a new one each run.", SettingChecks.WholeOrEmpty);
    public static readonly SettingDef AdBannerRefreshSeconds = new("ads.bannerRefreshSeconds", "LANEWISE_AD_BANNER_REFRESH", "30",
        "Seconds after which a loaded banner reloads by itself.", SettingChecks.Whole(1, 3600));
    public static readonly SettingDef AdRewardedSeconds = new("ads.rewardedSeconds", "LANEWISE_AD_REWARDED_SECONDS", "15",
        "Length of a rewarded video's countdown in the drawn presenter.", SettingChecks.Whole(1, 600));

    // Built-in identifiers of the advertising accounts (the store's "MAX_*" and "ADMOB_OPENADS" override them).
    public static readonly SettingDef MaxKey = new("ads.maxKey", "LANEWISE_MAX_KEY",
        "u8jzPde0IgxLd6GncfBAepfJBd0Kh8oOOL8dKLzdocJ2isAjIhKtJ0RlgLKOmxgJTeKdNnFRIBXuDL7DxtpYlS",
        "SDK key of the ad-mediation service (86 letters and digits); default of \"MAX_KEY\".");
    public static readonly SettingDef MaxBanner = new("ads.maxBanner", "LANEWISE_MAX_BANNER", "729fae923d5a4fd1",
        "Banner ad unit (16 hex digits); default of \"MAX_BANNER\".");
    public static readonly SettingDef MaxInter = new("ads.maxInter", "LANEWISE_MAX_INTER", "2aabfe228f219e9c",
        "Interstitial ad unit (16 hex digits); default of \"MAX_INTER\".");
    public static readonly SettingDef MaxReward = new("ads.maxReward", "LANEWISE_MAX_REWARD", "b0eb53f16947ccf2",
        "Rewarded ad unit (16 hex digits); default of \"MAX_REWARD\".");
    public static readonly SettingDef OpenAdsUnit = new("ads.openAdsUnit", "LANEWISE_ADMOB_OPENADS", "ca-app-pub-3852808414852538/8853933633",
        "App-open ad unit (38 characters); default of \"ADMOB_OPENADS\".");

    // Attribution.
    public static readonly SettingDef AttributionToken = new("attribution.appToken", "LANEWISE_ATTRIBUTION_TOKEN", "k2z9ri19r0wy",
        "App token of the attribution service (12 lower-case letters and digits).");

    // Analytics.
    public static readonly SettingDef AnalyticsCollectorUrl = new("analytics.collectorUrl", "LANEWISE_ANALYTICS_URL", "",
        "Optional http(s) address that receives every analytics and app event as a JSON POST; empty sends nothing.");

    // Remote configuration.
    public static readonly SettingDef RemoteConfigUrl = new("remoteConfig.url", "LANEWISE_REMOTE_CONFIG_URL",
        "https://firebaseremoteconfig.googleapis.com/v1/projects/{projectId}/namespaces/firebase:fetch",
        "REST fetch address of the remote configuration; {projectId} is replaced, the API key is added as ?key=.");
    public static readonly SettingDef RemoteConfigProjectId = new("remoteConfig.projectId", "LANEWISE_REMOTE_CONFIG_PROJECT", "lanewise-driving-school",
        "Project id of the remote configuration.");
    public static readonly SettingDef RemoteConfigApiKey = new("remoteConfig.apiKey", "LANEWISE_REMOTE_CONFIG_API_KEY", "AIzaDtkwtDDb-xHKas1VOqg6YYZYn9ZhyiA4uoR",
        "API key of the remote configuration (39 characters); sent as the key query parameter, never logged.");
    public static readonly SettingDef RemoteConfigAppId = new("remoteConfig.appId", "LANEWISE_REMOTE_CONFIG_APP_ID", "1:901092815901:android:6c48bbf33feff9243a8f50",
        "Application id issued by the remote configuration (45 characters), sent as \"appId\".");
    public static readonly SettingDef RemoteConfigTimeoutSeconds = new("remoteConfig.timeoutSeconds", "LANEWISE_REMOTE_CONFIG_TIMEOUT", "30",
        "Seconds of real time the REST fetch may take.", SettingChecks.Whole(1, 3600));
    public static readonly SettingDef RemoteConfigLibraryDelayMs = new("remoteConfig.libraryDelayMs", "LANEWISE_REMOTE_CONFIG_LIBRARY_DELAY_MS", "0",
        "Milliseconds the client-library fetch (remote-config.json) takes, to try a slow service.", SettingChecks.Whole(0, 600_000));
    public static readonly SettingDef IpApiUrl = new("ip.url", "LANEWISE_IP_API_URL", "http://ip-api.com/json",
        "IP-lookup address (a service answering a flat JSON object); default of \"IP_API_URL\".");
    public static readonly SettingDef WebTimeoutSeconds = new("web.timeoutSeconds", "LANEWISE_WEB_TIMEOUT", "30",
        "Seconds of real time a web request without a limit of its own may take (the IP lookup, the internet check).", SettingChecks.Whole(1, 3600));

    // Start-up.
    public static readonly SettingDef ServicesDependencies = new("services.dependencies", "LANEWISE_SERVICES_DEPENDENCIES", "Available",
        "Answer of the client-library dependency check: Available, or a failure name such as UnavailableMissing.", SettingChecks.OneOf(Enum.GetNames<DependencyStatus>()));
    public static readonly SettingDef OnlineServicesFailure = new("services.onlineFailure", "LANEWISE_ONLINE_SERVICES_FAILURE", "",
        "Non-empty: the online-services initialisation fails with this message.");

    public static IReadOnlyList<SettingDef> All { get; } = typeof(SettingKeys)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.FieldType == typeof(SettingDef))
        .Select(f => (SettingDef)f.GetValue(null)!)
        .ToList();
}

/// <summary>What a setting's value may be; each check answers null for a good value, else what is wrong.</summary>
public static class SettingChecks
{
    public static string? Share(string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0 && d <= 1 ? null : "a number from 0 to 1";

    public static Func<string, string?> Whole(int min, int max) => v =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i >= min && i <= max
            ? null : $"a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";

    public static string? WholeOrEmpty(string v) =>
        v.Length == 0 || int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) ? null : "a whole number, or nothing";

    public static Func<string, string?> OneOf(params string[] words) => v =>
        words.Contains(v.Trim(), StringComparer.OrdinalIgnoreCase) ? null : "one of " + string.Join(", ", words);
}
