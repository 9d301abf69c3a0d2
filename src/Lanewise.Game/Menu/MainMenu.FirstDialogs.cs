using Lanewise.Engine;
using Lanewise.Platform;

namespace Lanewise.Game.Menu;

/// <summary>
/// The dialogs a start may open, one at a time: the privacy question (until it is answered), the language chooser
/// (first run), then the calendar when a day is waiting.
/// </summary>
public sealed partial class MainMenu
{
    private readonly Queue<GameObject> _firstDialogs = new();
    private GameObject? _dialogShown;
    private bool _dailyWaiting;

    /// <summary>Queues the start's dialogs and shows the first; the rest follow as each is closed.</summary>
    private void QueueFirstDialogs(bool firstRun)
    {
        if (!OutsideConsent.Asked(Host) && PRivacy != null) _firstDialogs.Enqueue(PRivacy);
        if (firstRun && LangugaePanel != null) _firstDialogs.Enqueue(LangugaePanel);
        FirstDialogClosed();
    }

    /// <summary>Run as a start's dialog closes: the next one opens, or the calendar that waited for them.</summary>
    public void FirstDialogClosed()
    {
        if (_dialogShown is { ActiveSelf: true }) return;
        _dialogShown = _firstDialogs.Count > 0 ? _firstDialogs.Dequeue() : null;
        if (_dialogShown != null)
        {
            Show(_dialogShown);
            return;
        }
        if (!_dailyWaiting) return;
        _dailyWaiting = false;
        checkdaily();
    }

    private bool FirstDialogOpen => _dialogShown is { ActiveSelf: true };

    public void AgreePrivacy()
    {
        AANextFunc();
        Hide(PRivacy);
        OutsideConsent.Answer(Host, agreed: true);
        FirstDialogClosed();
    }

    public void DeclinePrivacy()
    {
        OutsideConsent.Answer(Host, agreed: false);
        FirstDialogClosed();
    }

    /// <summary>The hosts the privacy text names: the connection check's sites, the configuration's and the IP lookup's.</summary>
    public TextArg[] PrivacyHosts()
    {
        var sites = ConnectionSettings.SitesFromEnvironment().Select(HostName).Distinct(StringComparer.OrdinalIgnoreCase);
        // The services' own endpoint when they run; else the same settings read without starting them.
        var endpoint = Host.GetService<PlatformServices>()?.Endpoint ?? new Lanewise.Platform.RemoteConfig.RemoteConfigEndpoint(Settings.For(Host));
        var ip = Prefs.IP_API_URL.Get(Store, endpoint.DefaultIpLookupUrl);
        return [string.Join(", ", sites), HostName(endpoint.FetchUrl), HostName(ip)];
    }

    private static string HostName(string url) => Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.Host : url;
}
