using System.Collections;
using Lanewise.Engine;
using Lanewise.Platform;

namespace Lanewise.Game.Services;

/// <summary>
/// The start-up sequence: the dependency check, then analytics, push messaging and the client-library
/// configuration fetch, then (or after 6 s of real time, whichever is first) the one-time step <see cref="Done"/>.
/// </summary>
/// <remarks>The rules' name, kept for content and saved data: the services start-up (see docs/glossary.md).</remarks>
public class FirebaseExecute : Behaviour
{
    public const float WatchdogSeconds = 6f;

    private IPushMessaging? _subscribedPush;

    public static FirebaseExecute Instance
    {
        get
        {
            var host = GameHost.Current;
            var st = host.Service<ServicesState>();
            return st.firebaseInstance = Singletons.Resolve(host, st.firebaseInstance, "FirebaseExecute");
        }
    }

    public static bool isDone
    {
        get => ServicesState.Current.isDone;
        set => ServicesState.Current.isDone = value;
    }

    public override void Awake()
    {
        var st = Host.Service<ServicesState>();
        if (st.firebaseInstance is not { Alive: true }) st.firebaseInstance = this;
        Host.App.RunInBackground = true;
        Host.App.SleepTimeout = -1;
        var services = PlatformServices.For(Host);
        Task<DependencyStatus> check;
        try
        {
            check = services.Dependencies.CheckAndFixDependenciesAsync();
        }
        catch (Exception ex)
        {
            check = Task.FromException<DependencyStatus>(ex);
        }
        StartCoroutine(StopCatcher());
        var host = Host;
        check.ContinueWith(t => host.Post(() => OnDependencies(t)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void OnDependencies(Task<DependencyStatus> task)
    {
        if (!Alive) return;
        var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
        if (status != DependencyStatus.Available)
        {
            Host.Log.Info("Could not resolve all Firebase dependencies: " + status);
            StopAllCoroutines();
            StartDone(false);
            return;
        }
        InitializeFirebase();
        FirebaseRemoteConfig.FetchDataAsync(_ =>
        {
            if (!Alive) return;
            StopAllCoroutines();
            StartDone(true);
        });
    }

    private void StartDone(bool firebaseSuccess)
    {
        if (GameObject.ActiveInHierarchy) StartCoroutine(Done(firebaseSuccess));
    }

    public IEnumerator StopCatcher()
    {
        yield return new WaitForSecondsRealtime(WatchdogSeconds);
        Host.Log.Info("========StopCoroutine=============");
        StartDone(false);
    }

    public void InitializeFirebase()
    {
        Host.Log.Info("Enabling data collection.");
        FireAnalyticUtils.Init();
        Host.Log.Info("Firebase Messaging Initialized");
        var push = PlatformServices.For(Host).Push;
        push.MessageReceived += OnMessageReceived;
        push.TokenReceived += OnTokenReceived;
        _subscribedPush = push;
    }

    public IEnumerator Done(bool firebaseSuccess)
    {
        if (isDone)
        {
            Host.Log.Info("========break== firebaseSuccess " + Text.B(firebaseSuccess) + " ===========");
            yield break;
        }
        var prefs = Host.Prefs;
        Host.Log.Info("========Inited: " + Prefs.DEBUGOS.Get(prefs) + "=== firebaseSuccess " + Text.B(firebaseSuccess) + "==========");
        isDone = true;
        if (MobileAdsSDKManager.Played <= 1) MobileAdsSDKManager.Instance.LogEvent("first_play", "Loadmenu");
        // The connection check reaches outside sites: only once the player has agreed (else when they do).
        if (Host.Web.Permitted?.Invoke() ?? true) Network.IsAvailable();
        var settings = PlatformServices.For(Host).Settings;
        var key = Prefs.MAX_KEY.Get(prefs, settings.Get(SettingKeys.MaxKey));
        var banner = Prefs.MAX_BANNER.Get(prefs, settings.Get(SettingKeys.MaxBanner));
        var inter = Prefs.MAX_INTER.Get(prefs, settings.Get(SettingKeys.MaxInter));
        var reward = Prefs.MAX_REWARD.Get(prefs, settings.Get(SettingKeys.MaxReward));
        MobileAdsSDKManager.InitSDK(key, banner, inter, reward);
        FacebookAnalyticUtils.Init();
        AdjustUtils.Init(settings.Get(SettingKeys.AttributionToken));
        LogUtils.LogError("The total_played..." + Text.I(MobileAdsSDKManager.Played));
        MobileAdsSDKManager.Instance.LogEvent("menu", "played " + Text.I(MobileAdsSDKManager.Played));
        // The test exception goes to the crash reporter; the game carries on.
        if (Prefs.TestCrash()) FireAnalyticUtils.TestCrash();
    }

    /// <summary>
    /// The player has just agreed in the privacy dialog: what the start-up left out for want of agreement runs now
    /// (the connection check, the IP lookup, the configuration fetch). Before the start-up, it does that itself.
    /// </summary>
    public static void StartOutside(GameHost host)
    {
        if (!host.Service<ServicesState>().isDone) return;
        Network.IsAvailable();
        MobileAdsSDKManager.Instance.FetchOutside();
    }

    public virtual void OnMessageReceived(object? sender, MessageReceivedEventArgs e) =>
        Host.Log.Info("Received a new message from: " + e.From);

    public virtual void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
        Host.Log.Info("Received a registration token.");
        MobileAdsSDKManager.Instance.LogEvent("uninstall_token", token.Token);
    }

    public override void OnDestroy()
    {
        if (_subscribedPush != null)
        {
            _subscribedPush.MessageReceived -= OnMessageReceived;
            _subscribedPush.TokenReceived -= OnTokenReceived;
        }
    }
}

/// <summary>Starts the attribution service; failures are swallowed.</summary>
public static class AdjustUtils
{
    public static void Init(string token)
    {
        try
        {
            var host = GameHost.Current;
            var sandbox = Prefs.ADJUST_DEBUG.Get(host.Prefs, "false") == "true";
            var config = sandbox
                ? new AttributionConfig(token, AttributionEnvironment.Sandbox, allowSuppressLogLevel: true)
                : new AttributionConfig(token, AttributionEnvironment.Production);
            config.LogLevel = AttributionLogLevel.Verbose;
            PlatformServices.For(host).Attribution.Start(config);
        }
        catch (Exception)
        {
            // Attribution is optional; the game goes on without it.
        }
    }
}

/// <summary>Initialises the online-services layer when its scene starts; failures are swallowed.</summary>
public class InitializeOnlineServices : Behaviour
{
    public string environment = "production";

    public override void Start() => StartCoroutine(Initialize());

    private IEnumerator Initialize()
    {
        Task task;
        try
        {
            task = PlatformServices.For(Host).OnlineServices.InitializeAsync(environment);
        }
        catch (Exception)
        {
            yield break;
        }
        yield return new WaitUntil(() => task.IsCompleted);
        _ = task.Exception;
    }
}
