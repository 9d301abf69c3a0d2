using System.Collections;
using Lanewise.Engine;

namespace Lanewise.Game;

public enum ConnectionResult
{
    Working = 0,
    NetorkCardDisabled = 1,
    CannotReachWebsite = 2,
}

/// <summary>Entry point of the internet check.</summary>
public static class Network
{
    /// <summary>Starts the repeating check when "CHECK_INTERNET" is "true"; otherwise does nothing.</summary>
    public static void IsAvailable()
    {
        if (Prefs.CheckInternetAtStartup()) ConnectionManager.Instance.CheckConnectionLoop();
    }

    /// <summary>Runs one check and reports its result to <paramref name="completeMethod"/>.</summary>
    public static void IsAvailable(Action<ConnectionResult> completeMethod) => ConnectionManager.Instance.CheckConnection(completeMethod);
}

/// <summary>
/// Checks the connection: platform reachability first, then a plain GET to each site of a list, all at once.
/// Each check reports exactly once: <c>Working</c> at the first answer, <c>CannotReachWebsite</c> when the last site has failed.
/// In repeating mode it shows the "InternetAvailability" popup while the connection is down.
/// </summary>
public sealed class ConnectionManager : Behaviour
{
    public const string ObjectName = "ConnectionManager";
    public const string PopupTemplate = "InternetAvailability";

    public sealed class Shared
    {
        public ConnectionManager? instance;
    }

    /// <summary>Sites of the latest check that have not failed yet.</summary>
    public int availableServers;
    /// <summary>Seconds between repeating checks, read when the repeating check starts.</summary>
    public float repeatTime = 5f;
    /// <summary>Sites a check requests; from the settings when the component is created.</summary>
    public List<string> websitesToPing = new();
    /// <summary>The popup currently shown.</summary>
    public GameObject? internetPopupCanvas;

    private readonly List<Check> _checks = new();

    private sealed class Check
    {
        public required Action<ConnectionResult> Complete;
        public int Pending;
        public bool Reported;
        public readonly List<WebRequest> Requests = new();
        public readonly List<Coroutine> Routines = new();
    }

    public ConnectionManager() => websitesToPing = ConnectionSettings.SitesFromEnvironment();

    public static ConnectionManager Instance
    {
        get
        {
            var host = GameHost.Current;
            var s = host.Service<Shared>();
            return s.instance = Singletons.Resolve(host, s.instance, ObjectName);
        }
    }

    /// <summary>Checks 3 s from now and then every <see cref="repeatTime"/> seconds, in game time.</summary>
    public void CheckConnectionLoop() => InvokeRepeating(nameof(CheckConnectionAvai), 3f, repeatTime);

    /// <summary>One step of the repeating check: the popup follows the result.</summary>
    public void CheckConnectionAvai() => CheckConnection(result =>
    {
        if (result == ConnectionResult.Working) RemovePopup();
        else ShowPopup();
    });

    public void CheckConnection(Action<ConnectionResult> completeMethod)
    {
        if (Prefs.CheckInternetSwitchedOff()) { Report(completeMethod, ConnectionResult.Working); return; }
        if (Host.App.Reachability == NetworkReachability.NotReachable) { Report(completeMethod, ConnectionResult.NetorkCardDisabled); return; }
        if (Prefs.CheckInternetUrlSwitchedOff()) { Report(completeMethod, ConnectionResult.Working); return; }

        var sites = websitesToPing.Where(s => !string.IsNullOrWhiteSpace(s)).ToList();
        if (sites.Count == 0)
        {
            // Nothing to ask: the platform's reachability, which passed, is the only test.
            LogUtils.LogWarning("ConnectionManager: no web sites to check; relying on reachability.");
            Report(completeMethod, ConnectionResult.Working);
            return;
        }

        var check = new Check { Complete = completeMethod, Pending = sites.Count };
        _checks.Add(check);
        availableServers = sites.Count;
        foreach (var site in sites)
        {
            var co = StartCoroutine(RequestSite(check, site));
            if (!co.IsDone) check.Routines.Add(co);
        }
    }

    private IEnumerator RequestSite(Check check, string url)
    {
        WebRequest req;
        try
        {
            req = Host.Web.Get(url);
        }
        catch (Exception ex)
        {
            Host.Log.Warning($"ConnectionManager: bad address '{url}': {ex.Message}");
            SiteFailed(check);
            yield break;
        }
        check.Requests.Add(req);
        req.Send();
        yield return req;
        check.Requests.Remove(req);
        if (check.Reported) yield break;
        if (req.Result != WebResult.Success || !string.IsNullOrEmpty(req.Error))
        {
            SiteFailed(check);
            yield break;
        }
        Finish(check, ConnectionResult.Working);
    }

    private void SiteFailed(Check check)
    {
        if (check.Reported) return;
        int before = check.Pending--;
        availableServers = Math.Max(0, availableServers - 1);
        if (before == 1) Finish(check, ConnectionResult.CannotReachWebsite);
    }

    private void Finish(Check check, ConnectionResult result)
    {
        check.Reported = true;
        _checks.Remove(check);
        // The other sites of this check are no longer needed.
        foreach (var r in check.Requests.ToArray()) r.Abort();
        check.Requests.Clear();
        foreach (var co in check.Routines) StopCoroutine(co);
        Report(check.Complete, result);
    }

    private void Report(Action<ConnectionResult> complete, ConnectionResult result)
    {
        try
        {
            complete(result);
        }
        catch (Exception ex)
        {
            Host.ReportUnhandled(ex, this);
        }
    }

    /// <summary>Replaces any shown popup with a fresh copy above every canvas.</summary>
    public void ShowPopup()
    {
        RemovePopup();
        var template = Host.Resources.Load(PopupTemplate);
        if (template == null) return;
        var copy = Host.Instantiate(template);
        var canvas = copy.GetComponent<Canvas>() ?? copy.GetComponentInChildren<Canvas>();
        if (canvas != null) canvas.SortingOrder = OverlayOrder.Above(Host);
        internetPopupCanvas = copy;
    }

    public void RemovePopup()
    {
        if (internetPopupCanvas != null && !internetPopupCanvas.IsDestroyed) Destroy(internetPopupCanvas);
        internetPopupCanvas = null;
    }

    public override void OnDestroy()
    {
        foreach (var c in _checks) foreach (var r in c.Requests) r.Abort();
        _checks.Clear();
    }

    protected override void OnCloned() => _checks.Clear();
}

/// <summary>The sites the internet check asks: LANEWISE_PING_SITES (comma-separated), else two well-known public sites.</summary>
public static class ConnectionSettings
{
    public const string EnvironmentVariable = "LANEWISE_PING_SITES";
    public static readonly IReadOnlyList<string> DefaultSites = new[] { "https://www.google.com/", "https://www.cloudflare.com/" };

    public static List<string> SitesFromEnvironment() => Parse(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>Comma-separated http or https addresses; a blank value gives the defaults, other entries are dropped.</summary>
    public static List<string> Parse(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return DefaultSites.ToList();
        var list = new List<string>();
        foreach (var part in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (Uri.TryCreate(part, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
                list.Add(part);
        return list;
    }
}
