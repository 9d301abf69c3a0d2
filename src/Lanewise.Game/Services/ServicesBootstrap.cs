using Lanewise.Engine;
using Lanewise.Platform;

namespace Lanewise.Game.Services;

/// <summary>
/// The services' objects in the first scene: the start-up sequence with the online-services initialiser,
/// and the app-open advert component. Made once per run and kept across scene loads, so that coming back
/// to the menu does not repeat the start-up (another analytics listener, another fetch).
/// </summary>
public static class ServicesBootstrap
{
    public const string ObjectName = "Services";
    public const string OpenAdsObjectName = "AdmobOpenAds";

    /// <summary>Call from the first scene's builder; later calls return the existing object.</summary>
    public static GameObject Ensure(GameHost host)
    {
        var st = host.Service<ServicesState>();
        if (st.bootstrap is { IsDestroyed: false } existing) return existing;
        PlatformServices.For(host);
        var go = host.CreateObject(ObjectName);
        Component.DontDestroyOnLoad(go);
        go.AddComponent<FirebaseExecute>();
        go.AddComponent<InitializeOnlineServices>();
        var open = host.CreateObject(OpenAdsObjectName);
        open.AddComponent<AdmobOpenAds>();
        Component.DontDestroyOnLoad(open);
        st.bootstrap = go;
        return go;
    }
}
