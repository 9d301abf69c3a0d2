using Lanewise.Engine;

namespace Lanewise.Platform.Ads;

public enum AdKind { Interstitial, Rewarded, Banner, AppOpen }

/// <summary>Error codes of the local ad network; their names are what the game logs.</summary>
public enum AdErrorCode { NoFill, NetworkError, DisplayFailed, AdNotReady, InvalidAdUnit }

public sealed record AdError(AdErrorCode Code, string Message)
{
    public string CodeName => Code.ToString();
}

public sealed record AdInfo(string AdUnitId, AdKind Kind, string NetworkName = "Lanewise Local", double Revenue = 0.0);

public sealed record AdReward(string Label, int Amount);

public enum BannerPosition { TopCenter, BottomCenter }

/// <summary>How a shown advert ended.</summary>
public enum AdOutcome { Watched, ClosedEarly, FailedToDisplay }

/// <summary>
/// A full-screen advert on screen, with the close rule of the stand-in network: the game's advert screen shows it and
/// the player ends it with <see cref="Close"/>; headless, an <see cref="IAdPresenter"/> decides at once.
/// </summary>
public sealed class ShownAdvert
{
    private Action<AdOutcome>? _onFinish;

    internal ShownAdvert(AdKind kind, string adUnitId, double startedAt, float seconds, AdReward? reward, Action<AdOutcome> onFinish)
    {
        Kind = kind;
        AdUnitId = adUnitId;
        StartedAt = startedAt;
        Seconds = seconds;
        Reward = reward;
        _onFinish = onFinish;
    }

    public AdKind Kind { get; }
    public string AdUnitId { get; }
    /// <summary>Host real time when it appeared.</summary>
    public double StartedAt { get; }
    /// <summary>Length of a rewarded video's countdown; closing before it ends forfeits the reward.</summary>
    public float Seconds { get; }
    public AdReward? Reward { get; }
    public bool IsFinished => _onFinish == null;
    internal Action? OnClick { get; set; }

    /// <summary>The player clicked the advert (the service reports it; nothing else changes).</summary>
    public void Click() { if (!IsFinished) OnClick?.Invoke(); }
    public AdOutcome? Outcome { get; private set; }

    /// <summary>Seconds an interstitial shows before its close control is offered.</summary>
    public const float InterstitialCloseDelay = 2f;
    /// <summary>Seconds an app-open advert shows before its close control is offered.</summary>
    public const float AppOpenCloseDelay = 1f;

    /// <summary>Seconds at host real time <paramref name="now"/> until the close control is offered (0: it is).</summary>
    public float CloseWait(double now)
    {
        float wait = Kind switch
        {
            AdKind.Rewarded => 0f,
            AdKind.AppOpen => AppOpenCloseDelay,
            _ => InterstitialCloseDelay,
        };
        return Math.Max(0f, wait - (float)(now - StartedAt));
    }

    /// <summary>Seconds left of a rewarded video's countdown at host real time <paramref name="now"/>.</summary>
    public float RewardLeft(double now) => Math.Max(0f, Seconds - (float)(now - StartedAt));

    /// <summary>What closing now means: a rewarded video closed before its countdown ends forfeits the reward.</summary>
    public AdOutcome CloseOutcome(double now) =>
        Kind == AdKind.Rewarded && RewardLeft(now) > 0 ? AdOutcome.ClosedEarly : AdOutcome.Watched;

    /// <summary>
    /// The player's close control (a click, Enter or Esc): ends the advert with <see cref="CloseOutcome"/> once the
    /// control is offered; before that, or once ended, it does nothing and answers false.
    /// </summary>
    public bool Close(double now)
    {
        if (IsFinished || CloseWait(now) > 0) return false;
        Finish(CloseOutcome(now));
        return true;
    }

    /// <summary>Ends the advert once; later calls are ignored.</summary>
    public void Finish(AdOutcome outcome)
    {
        var f = _onFinish;
        if (f == null) return;
        _onFinish = null;
        Outcome = outcome;
        f(outcome);
    }

    public override string ToString() => $"{Kind} advert {AdUnitId}";
}

/// <summary>Decides how a shown advert ends. The desktop draws one; tests pick outcomes.</summary>
public interface IAdPresenter
{
    void Present(ShownAdvert advert);
}

/// <summary>The headless presenter: every advert ends at once with one outcome (watched unless set otherwise).</summary>
public sealed class ImmediateAdPresenter : IAdPresenter
{
    public ImmediateAdPresenter(AdOutcome outcome = AdOutcome.Watched) => Outcome = outcome;

    public AdOutcome Outcome { get; set; }
    public List<ShownAdvert> Presented { get; } = new();

    public void Present(ShownAdvert advert)
    {
        Presented.Add(advert);
        advert.Finish(Outcome);
    }

    public static AdOutcome ParseOutcome(string text) => text.Trim().ToLowerInvariant() switch
    {
        "closed" or "closedearly" or "early" => AdOutcome.ClosedEarly,
        "failed" or "fail" => AdOutcome.FailedToDisplay,
        _ => AdOutcome.Watched,
    };
}

/// <summary>A presenter that keeps adverts on screen until the test (or the window) ends them.</summary>
public sealed class ManualAdPresenter : IAdPresenter
{
    public List<ShownAdvert> Presented { get; } = new();
    public ShownAdvert? Last => Presented.Count == 0 ? null : Presented[^1];
    public void Present(ShownAdvert advert) => Presented.Add(advert);
}

/// <summary>What the screen shows of the adverts: the full-screen one and the banner. The desktop draws this.</summary>
public sealed class AdScreen
{
    public AdScreen(IAdPresenter presenter) => Presenter = presenter;

    public IAdPresenter Presenter { get; set; }
    public ShownAdvert? Current { get; internal set; }
    public bool BannerVisible { get; internal set; }
    public BannerPosition BannerPosition { get; internal set; } = BannerPosition.BottomCenter;
    public string? BannerAdUnitId { get; internal set; }
    public int BannerWidth { get; internal set; } = 320;
    public Color BannerBackground { get; internal set; } = Color.Black;
    public bool DebuggerShown { get; internal set; }

    internal void Show(ShownAdvert advert)
    {
        Current = advert;
        Presenter.Present(advert);
    }

    internal void Ended(ShownAdvert advert)
    {
        if (Current == advert) Current = null;
    }

    public static AdScreen For(GameHost host) =>
        host.Service(() => new AdScreen(new ImmediateAdPresenter(ImmediateAdPresenter.ParseOutcome(Settings.For(host).Get(SettingKeys.AdOutcome)))));
}
