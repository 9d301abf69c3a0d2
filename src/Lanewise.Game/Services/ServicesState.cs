using Lanewise.Engine;

namespace Lanewise.Game.Services;

/// <summary>What the services keep per process (per host here): singletons and one-time flags.</summary>
public sealed class ServicesState
{
    internal MobileAdsSDKManager? adsInstance;
    internal FirebaseExecute? firebaseInstance;
    internal AppOpenAdManager? appOpenInstance;
    internal GameObject? bootstrap;

    /// <summary>The start-up's one-time step has run.</summary>
    public bool isDone;
    /// <summary>An app-open advert was shown because it was the first to load.</summary>
    public bool isshowdedFirst;
    /// <summary>Ad unit of every app-open load; set by <see cref="AdmobOpenAds"/>.</summary>
    public string AD_UNIT_ID = "";

    public static ServicesState Current => GameHost.Current.Service<ServicesState>();
}

internal static class Text
{
    public static string B(bool v) => v ? "True" : "False";
    public static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string I(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool TryInt(string s, out int v) =>
        int.TryParse(s.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out v);
}
