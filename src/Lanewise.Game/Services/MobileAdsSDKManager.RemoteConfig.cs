using System.Collections;
using System.Text.Json;
using Lanewise.Engine;
using Lanewise.Platform;
using Lanewise.Platform.RemoteConfig;

namespace Lanewise.Game.Services;

// The direct configuration fetch, its forced update and reset switch, and the IP lookup.
public partial class MobileAdsSDKManager
{
    /// <summary>Written after the reset switch has erased the store, so that it acts once per installation.</summary>
    public static readonly PrefKey<string> CLEAR_CACHE_DONE = Prefs.CLEAR_CACHE_DONE;

    private RemoteConfigEndpoint Endpoint => PlatformServices.For(Host).Endpoint;

    /// <summary>The REST fetch of the remote configuration; <paramref name="callback"/> hears whether it worked.</summary>
    public IEnumerator Loading(DataEventHandler? callback)
    {
        var endpoint = Endpoint;
        double timeout = endpoint.TimeoutSeconds;
        var req = Host.Web.Post(endpoint.FetchUrl, endpoint.Body(), "application/json");
        req.SetRequestHeader("Content-Type", "application/json");
        req.Timeout = timeout;
        req.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
        req.SetRequestHeader("Pragma", "no-cache");
        req.Send();
        // The time limit runs on the host's clock, so a stepped host (or a stalled transport) cannot outlive it.
        double started = Host.Time.RealTime;
        yield return new WaitUntil(() => req.IsDone || Host.Time.RealTime - started >= timeout);
        bool timedOut = !req.IsDone;
        if (timedOut) req.Abort();

        if (!timedOut && req.Result == WebResult.Success)
        {
            LogUtils.LogError("[BaseMobileAdsManager] fetch configuration done.");
            if (!PaserFirebaseRemoteConfig(req.Text ?? "", out var parseError))
            {
                // An answer that is not a configuration document is a failed fetch: the adapter still starts.
                Host.Log.Warning("[BaseMobileAdsManager] get configuration file failed: " + parseError);
                req.Dispose();
                callback?.Invoke(false);
                yield break;
            }
            callback?.Invoke(true);
            ClearCacheOnce();
        }
        else
        {
            // No network, or the service is down: the game goes on with the stored values, so this is a warning.
            Host.Log.Warning("[BaseMobileAdsManager] get configuration file failed: " + (timedOut ? "Request timeout" : req.Error));
            callback?.Invoke(false);
        }
        req.Dispose();
    }

    /// <summary>Saves the answer's "entries" and runs the forced update; false (nothing saved) when unreadable.</summary>
    public bool PaserFirebaseRemoteConfig(string content, out string error)
    {
        List<KeyValuePair<string, string>> entries;
        try
        {
            entries = LocalRemoteConfigClient.ParseEntries(content);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            error = "the answer is not a configuration document (" + ex.Message + ")";
            return false;
        }
        error = "";
        FirebaseRemoteConfig.DisplayData(entries);
        forceUpdate();
        return true;
    }

    public void PaserFirebaseRemoteConfig(string content) => PaserFirebaseRemoteConfig(content, out _);

    /// <summary>Opens the store page or address that "PACKAGE_UPDATE_" + package names, if any.</summary>
    public void forceUpdate()
    {
        var id = Host.App.Identifier ?? "";
        var s = Prefs.PackageUpdateFor(id).Get(Host.Prefs).Trim();
        Host.Log.Error(id + " | " + Text.B(s.Length == 0));
        if (s.Length == 0 || s.ToLowerInvariant() == "false") return;
        if (!s.StartsWith("http", StringComparison.Ordinal))
        {
            switch (Host.App.Platform)
            {
                case PlatformKind.Android:
                    s = "market://details?id=" + Uri.EscapeDataString(s);
                    break;
                case PlatformKind.IPhone:
                    s = "https://apps.apple.com/app/id" + Uri.EscapeDataString(s);
                    break;
                default:
                    return;
            }
        }
        // Only http, https and market addresses are opened, as one argument to the system's opener.
        Host.App.OpenUrl(s);
    }

    /// <summary>The reset switch: erases the store at most once per installation.</summary>
    public void ClearCacheOnce()
    {
        var prefs = Host.Prefs;
        if (!Prefs.ClearCache()) return;
        if (CLEAR_CACHE_DONE.Get(prefs).Trim() == "true")
        {
            LogUtils.LogError("Clear cache already done for this installation; the store is left alone.");
            return;
        }
        // Nothing is erased that cannot be brought back: the store goes aside first (Lanewise.Sim prefs restore FILE).
        string? copy = null;
        if (prefs.FilePath != null)
        {
            try
            {
                copy = prefs.SaveCopy("cleared");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Host.Log.Error($"Clear cache skipped: the store could not be copied aside first ({ex.Message}).");
                return;
            }
        }
        try
        {
            prefs.DeleteAll();
            CLEAR_CACHE_DONE.Set(prefs, "true");
            if (copy != null) Host.Log.Warning($"The store was copied to {copy} before it was cleared; bring it back with: Lanewise.Sim prefs restore \"{copy}\"");
            Host.Log.Error("Cleaned cache.");
        }
        catch (Exception ex)
        {
            Host.Log.Error("Clear cache error: " + ex);
        }
    }

    /// <summary>The IP lookup: every field of the answer is stored, the address also as "IP" without dots.</summary>
    public IEnumerator IPJsonFetch()
    {
        var url = Prefs.IP_API_URL.Get(Host.Prefs, Endpoint.DefaultIpLookupUrl);
        var req = Host.Web.Get(url);
        req.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
        req.SetRequestHeader("Pragma", "no-cache");
        req.Send();
        yield return req;
        if (req.Result != WebResult.Success)
        {
            // Unreachable (offline, the service down): one warning, and conditional entries use the address stored before.
            Host.Log.Warning("[BaseMobileAdsManager] IPJsonFetch get configuration file failed: " + req.Error);
            req.Dispose();
            yield break;
        }
        LogUtils.LogError("[BaseMobileAdsManager] IPJsonFetch fetch configuration done.");
        var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(req.Text ?? "");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var value = LocalRemoteConfigClient.JsonText(p.Value);
                var lower = p.Name.ToLowerInvariant();
                if (lower is "ip" or "query") map.Add("IP", value.Replace(".", "", StringComparison.Ordinal));
                // A member named exactly "IP" is the address itself: its dotless form above is what "IP" holds.
                if (p.Name != "IP") map.Add(p.Name, value);
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            // Unreadable, or two members for one name: nothing of this answer is saved.
            LogUtils.LogError("[BaseMobileAdsManager] IPJsonFetch error: " + ex.Message);
            req.Dispose();
            yield break;
        }
        req.Dispose();
        FirebaseRemoteConfig.SaveLookup(map);
    }
}
