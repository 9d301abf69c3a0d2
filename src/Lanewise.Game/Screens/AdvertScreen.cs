using System.Globalization;
using System.Numerics;
using Lanewise.Engine;
using Lanewise.Platform.Ads;
using static Lanewise.Engine.Place;

namespace Lanewise.Game.Screens;

/// <summary>
/// The stand-in network's adverts as the player sees them: the full-screen card (a moving stripe for the video, the
/// rewarded video's countdown and bar, a close control that appears when the advert allows it) and the banner strip.
/// The card takes the pointer while it is up. Closing follows the advert's own rule (<see cref="ShownAdvert.Close"/>):
/// the close control reacts to a click, and the window sends it Enter and Esc.
/// </summary>
public sealed class AdvertScreen : OverlayScreen
{
    public const string CanvasName = "AdvertScreen";
    public const string CardName = "AdCard";
    public const string CloseButtonName = "AdClose";
    public const string BannerName = "AdBanner";


    private static readonly Color RewardedAccent = Rgb(60, 170, 90), OtherAccent = Rgb(40, 120, 210);

    private GameObject _advert = null!, _stripe = null!, _barFill = null!, _bar = null!, _banner = null!, _closeMark = null!;
    private Image _head = null!, _barImage = null!, _bannerBack = null!;
    private Text _title = null!, _line = null!, _closeText = null!;
    private Button _close = null!;

    private AdvertScreen(GameHost host) : base(host, CanvasName, 1000) { }

    public static AdvertScreen Of(GameHost host) => host.Service(() => new AdvertScreen(host));

    /// <summary>The window's return to the foreground has happened since launch (an app-open advert then says welcome back).</summary>
    public bool ReturnedToForeground { get; set; }

    /// <summary>Makes this screen the one that shows the host's adverts: they stay up until the player closes them.</summary>
    public void Attach()
    {
        AdScreen.For(Host).Presenter = new ManualAdPresenter();
        ShowRoot();
    }

    /// <summary>The full-screen advert up now, or null.</summary>
    public ShownAdvert? Current => Host.GetService<AdScreen>()?.Current is { IsFinished: false } a ? a : null;

    /// <summary>An advert is up: it takes the pointer and the keys.</summary>
    public bool Blocking => Current != null;

    /// <summary>The close control: ends the advert by its rule once closing is offered; false while it is not.</summary>
    public bool Close()
    {
        bool closed = Current?.Close(Host.Time.RealTime) ?? false;
        Refresh();
        return closed;
    }

    protected override void Build(GameObject root)
    {
        root.AddComponent<AdvertView>().Screen = this;
        // The banner first, so a full-screen advert dims it too.
        _banner = Widgets.Box(root, BannerName, At(0.5f, 0, 512, 80), Color.Black);
        _bannerBack = _banner.GetComponent<Image>()!;
        _bannerBack.RaycastTarget = false;
        var mark = Widgets.Box(_banner, "AdBannerMark", At(0, 1, 40, 26, 6, -6), Rgb(255, 200, 40));
        mark.GetComponent<Image>()!.RaycastTarget = false;
        Widgets.Label(mark, "AdBannerMarkText", Fill(1), "ad.mark", 18).Color = Color.Black;
        Widgets.Label(_banner, "AdBannerText", Span(0.1f, 0.1f, 0.98f, 0.9f), "ad.banner", 24);
        _banner.SetActive(false);
        _advert = Widgets.Cover(root, "AdDim", Rgb(0, 0, 0, 200));
        var card = Clickable(_advert, CardName, Span(0.19f, 0.17f, 0.81f, 0.83f), Rgb(245, 245, 240), () => Current?.Click()).GameObject;
        var head = Widgets.Box(card, "AdHead", Span(0, 0.45f, 1, 1), OtherAccent);
        _head = head.GetComponent<Image>()!;
        _head.RaycastTarget = false;
        _stripe = Widgets.Box(head, "AdStripe", Span(0, 0.2f, 0.2f, 0.8f), Rgb(255, 255, 255, 60));
        _stripe.GetComponent<Image>()!.RaycastTarget = false;
        _title = Widgets.Label(head, "AdTitle", Span(0.05f, 0.3f, 0.95f, 0.7f), "ad.generic", 54);
        Widgets.Label(card, "AdAcademy", Span(0.05f, 0.3f, 0.95f, 0.42f), "ad.academy", 40).Color = Rgb(40, 40, 40);
        _line = Widgets.Label(card, "AdLine", Span(0.05f, 0.18f, 0.95f, 0.28f), "ad.tagline", 30);
        _line.Color = Rgb(70, 70, 70);
        _bar = Widgets.Box(card, "AdBar", Span(0.1f, 0.085f, 0.9f, 0.12f), Rgb(210, 210, 210));
        _bar.GetComponent<Image>()!.RaycastTarget = false;
        _barFill = Widgets.Box(_bar, "AdBarFill", Span(0, 0, 0, 1), RewardedAccent);
        _barImage = _barFill.GetComponent<Image>()!;
        _barImage.RaycastTarget = false;
        _close = Clickable(card, CloseButtonName, At(1, 1, 64, 64, -14, -14), Rgb(30, 30, 30, 220), () => Close());
        _closeMark = Widgets.Text(_close.GameObject, "AdCloseMark", Fill(4), "×", 44).GameObject;
        _closeText = Widgets.Text(_close.GameObject, "AdCloseWait", Fill(4), "", 34);
        _advert.SetActive(false);

    }

    /// <summary>The time scale the game is held at behind a full-screen advert (distinct from the 0.01 of a frozen level).</summary>
    public const float HeldTimeScale = 0.0001f;

    private float? _heldFrom;

    /// <summary>
    /// As on a phone, the game stands still behind a full-screen advert: whatever counts game time (the revive offer's
    /// countdown, a delayed payment, the traffic) starts again only once the advert has closed. The time scale from
    /// before comes back, unless the advert's own callback set another.
    /// </summary>
    private void HoldGameBehind(ShownAdvert? ad)
    {
        if (ad != null && _heldFrom == null)
        {
            _heldFrom = Host.Time.TimeScale;
            Host.Time.TimeScale = HeldTimeScale;
        }
        else if (ad == null && _heldFrom is { } before)
        {
            if (Host.Time.TimeScale == HeldTimeScale) Host.Time.TimeScale = before;
            _heldFrom = null;
        }
    }

    private InputField? _typingIn;
    private bool _advertUp;

    /// <summary>
    /// The click that closes a full-screen advert lands on the advert, and a click elsewhere ends an edit: the field
    /// the player was typing in (the name at the first launch) takes the keys again once the advert has gone.
    /// </summary>
    private void KeepTyping(ShownAdvert? ad)
    {
        var focus = Host.Service<UIFocus>();
        if (ad != null)
        {
            _advertUp = true;
            if (focus.Focused is { } f) _typingIn = f;
            return;
        }
        if (!_advertUp) return;
        _advertUp = false;
        if (focus.Focused == null && _typingIn is { Alive: true } field && field.GameObject.ActiveInHierarchy) field.ActivateInputField();
        _typingIn = null;
    }

    /// <summary>Brings the screen up to the advert and the banner showing now.</summary>
    public void Refresh()
    {
        if (!Visible) return;
        var screen = Host.GetService<AdScreen>();
        var ad = Current;
        HoldGameBehind(ad);
        KeepTyping(ad);
        _advert.SetActive(ad != null);
        if (ad != null) ShowAdvert(ad, Host.Time.RealTime);
        bool banner = screen is { BannerVisible: true };
        _banner.SetActive(banner);
        if (banner) PlaceBanner(screen!);
    }

    private void ShowAdvert(ShownAdvert ad, double now)
    {
        bool rewarded = ad.Kind == AdKind.Rewarded;
        _head.Color = rewarded ? RewardedAccent : OtherAccent;
        float t = (float)(now - ad.StartedAt);
        float stripe = t * 0.35f % 1f * 0.8f;
        Span(stripe, 0.2f, stripe + 0.2f, 0.8f).ApplyTo(_stripe.GetComponent<UIRect>()!);
        SetLabel(_title, ad.Kind switch
        {
            AdKind.Rewarded => "ad.rewarded",
            // Only a return to the window is a welcome back; at launch the player has not been away.
            AdKind.AppOpen => ReturnedToForeground ? "ad.welcome-back" : "ad.welcome",
            _ => "ad.generic",
        });
        float left = ad.RewardLeft(now);
        if (!rewarded) SetLabel(_line, "ad.tagline");
        else if (left > 0) SetLabel(_line, "ad.reward-in", Math.Ceiling(left).ToString(CultureInfo.InvariantCulture));
        else SetLabel(_line, "ad.reward-earned");
        _bar.SetActive(rewarded && ad.Seconds > 0);
        if (rewarded && ad.Seconds > 0) Span(0, 0, Math.Clamp(t / ad.Seconds, 0f, 1f), 1).ApplyTo(_barFill.GetComponent<UIRect>()!);
        float wait = ad.CloseWait(now);
        _close.Interactable = wait <= 0;
        _close.GetComponent<Image>()!.Color = wait <= 0 ? Rgb(30, 30, 30, 220) : Color.Clear.WithAlpha(0.01f);
        _closeMark.SetActive(wait <= 0);
        _closeText.GameObject.SetActive(wait > 0);
        if (wait > 0) _closeText.Value = Math.Ceiling(wait).ToString(CultureInfo.InvariantCulture);
    }

    private void PlaceBanner(AdScreen screen)
    {
        float width = Math.Min(1920f, screen.BannerWidth * 1.6f);
        bool top = screen.BannerPosition == BannerPosition.TopCenter;
        // In a level the banner has its own strip at the top, between the status read-outs and above the panels,
        // whatever position the network asks for: at the bottom it would cover the cockpit.
        var place = Lanewise.Game.Level.GameplaySceneBuilder.Current(Host) != null ? Lanewise.Game.Level.UiBuilder.BannerStrip
            : top ? At(0.5f, 1, width, 80) : At(0.5f, 0, width, 80);
        place.ApplyTo(_banner.GetComponent<UIRect>()!);
        _bannerBack.Color = screen.BannerBackground.WithAlpha(0.92f);
    }

    /// <summary>Keeps the screen up to date each frame and notes the window's return to the foreground.</summary>
    private sealed class AdvertView : Behaviour
    {
        public AdvertScreen? Screen;

        public override void Update() => Screen?.Refresh();

        public override void OnApplicationFocus(bool focused)
        {
            if (focused && Screen != null) Screen.ReturnedToForeground = true;
        }
    }
}
