using System.Net.NetworkInformation;

namespace Lanewise.Engine;

public enum PlatformKind { Desktop, Android, IPhone, Editor }

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Hands a vetted address to the system (the desktop runs its opener; headless hosts record it).</summary>
public interface IUrlOpener
{
    void Open(string url);
}

public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) => Opened.Add(url);
}

/// <summary>Application services: platform, identifier, reachability, opening addresses, quitting, device facts.</summary>
public sealed class AppServices
{
    private readonly GameHost _host;

    internal AppServices(GameHost host, string identifier)
    {
        _host = host;
        Identifier = identifier;
    }

    public PlatformKind Platform { get; set; } = PlatformKind.Desktop;
    public string Identifier { get; set; }
    public string Version { get; set; } = "1.0";
    public bool RunInBackground { get; set; }
    /// <summary>Screen sleep time-out; -1 never sleeps.</summary>
    public int SleepTimeout { get; set; } = -2;
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    /// <summary>Set to force a reachability (tests, the offline switch); null asks the operating system.</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    public NetworkReachability Reachability
    {
        get
        {
            if (ReachabilityOverride is { } r) return r;
            try
            {
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    /// <summary>Device memory in MB; settable so tests can pick a size.</summary>
    public int DeviceMemoryMb { get; set; } = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>Only http, https and market addresses are opened; anything else is logged and ignored.</summary>
    public bool OpenUrl(string? url)
    {
        if (!IsOpenable(url))
        {
            _host.Log.Error($"Refused to open address '{url}': only http, https and market addresses are opened.");
            return false;
        }
        try
        {
            UrlOpener.Open(url!);
            return true;
        }
        catch (Exception ex)
        {
            _host.Log.Error($"Could not open '{url}': {ex.Message}");
            return false;
        }
    }

    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" or "market";
    }

    public void Quit() => _host.Quit();
}
