using Lanewise.Engine;
using Lanewise.Platform;

namespace Lanewise.Game.Services;

/// <summary>The analytics service's initialiser and listener.</summary>
public class FireAnalyticUtils : Behaviour
{
    public static void Init()
    {
        PlatformServices.For(GameHost.Current).Analytics.SetAnalyticsCollectionEnabled(true);
        MobileAdsSDKManager.Instance.addAnalyticListener(new FBAnalyticListenner());
    }

    public static void TestCrash() => throw new TestCrashException("(ignore) this is a test crash");

    /// <summary>Event <c>action</c> with one parameter named <c>message</c> whose value is "-" + <c>message</c>.</summary>
    public sealed class FBAnalyticListenner : IAnalyticListener
    {
        public void LogEvent(string action, string message) =>
            PlatformServices.For(GameHost.Current).Analytics.LogEvent(action, message, "-" + message);
    }
}

/// <summary>The exception the test-crash switch raises for the crash reporter.</summary>
public sealed class TestCrashException(string message) : Exception(message);

/// <summary>The social network's app-events initialiser and listener.</summary>
public class FacebookAnalyticUtils
{
    public static void Init()
    {
        var host = GameHost.Current;
        var svc = PlatformServices.For(host).AppEvents;
        if (svc.IsInitialized) svc.ActivateApp();
        else
        {
            svc.Init(() =>
            {
                if (svc.IsInitialized) svc.ActivateApp();
                else host.Log.Info("Failed to Initialize the Facebook SDK");
            }, isGameShown => { });
        }
        MobileAdsSDKManager.Instance.addAnalyticListener(new FaceBookAnalyticListenner());
    }

    public sealed class FaceBookAnalyticListenner : IAnalyticListener
    {
        public void LogEvent(string action, string message)
        {
            // The token event's message is the push token: it is never written to the log.
            LogUtils.Log(action == "uninstall_token" ? action : action + " - " + message);
            var parameters = new Dictionary<string, object> { ["fb_content_id"] = action, ["fb_description"] = message };
            var host = GameHost.Current;
            var svc = PlatformServices.For(host).AppEvents;
            if (!svc.IsInitialized)
            {
                host.Log.Info(" Facebook SDK not ready");
                return;
            }
            svc.LogAppEvent(action, 0f, parameters);
        }
    }
}
