using System.Numerics;
using Lanewise.Engine;
using Lanewise.Platform.Ads;
using Raylib_cs;

namespace Lanewise.Desktop.Rendering;

/// <summary>Keeps the shown advert on screen until the player closes it in the window.</summary>
public sealed class WindowAdPresenter : IAdPresenter
{
    public ShownAdvert? Current { get; private set; }
    public void Present(ShownAdvert advert) => Current = advert;
    public void Clear() { if (Current is { IsFinished: true }) Current = null; }
}

/// <summary>
/// Draws the local ad network's adverts above everything: the interstitial card (its close button appears after a
/// short wait), the rewarded video with its countdown (closing early forfeits the reward), the app-open card and
/// the banner strip. It takes the pointer while a full-screen advert is up.
/// </summary>
public sealed class AdOverlay
{
    public const float InterstitialCloseDelay = 2f;
    public const float AppOpenCloseDelay = 1f;

    private readonly WindowAdPresenter _presenter = new();
    private readonly Func<string, float, Vector2, Raylib_cs.Color, bool> _drawText;

    public AdOverlay(Func<string, float, Vector2, Raylib_cs.Color, bool> drawCentredText) => _drawText = drawCentredText;

    public void Attach(GameHost host) => AdScreen.For(host).Presenter = _presenter;

    public ShownAdvert? Current => _presenter.Current is { IsFinished: false } a ? a : null;
    public bool BlocksInput => Current != null;

    /// <summary>Seconds until the close button shows (0 when it shows now).</summary>
    public static float CloseWait(ShownAdvert ad, double now)
    {
        float shown = (float)(now - ad.StartedAt);
        float wait = ad.Kind switch
        {
            AdKind.Rewarded => 0f,
            AdKind.AppOpen => AppOpenCloseDelay,
            _ => InterstitialCloseDelay,
        };
        return Math.Max(0f, wait - shown);
    }

    /// <summary>Seconds left of a rewarded video's countdown.</summary>
    public static float RewardLeft(ShownAdvert ad, double now) => Math.Max(0f, ad.Seconds - (float)(now - ad.StartedAt));

    /// <summary>What closing now means: a rewarded video closed before its end forfeits the reward.</summary>
    public static AdOutcome CloseOutcome(ShownAdvert ad, double now) =>
        ad.Kind == AdKind.Rewarded && RewardLeft(ad, now) > 0 ? AdOutcome.ClosedEarly : AdOutcome.Watched;

    private static (Rectangle card, Rectangle close) Layout(int w, int h)
    {
        float cw = w * 0.62f, ch = h * 0.66f;
        var card = new Rectangle((w - cw) / 2, (h - ch) / 2, cw, ch);
        float s = Math.Max(36, h * 0.06f);
        return (card, new Rectangle(card.X + card.Width - s - 10, card.Y + 10, s, s));
    }

    /// <summary>Handles a click while an advert is up; true when the overlay took it.</summary>
    public bool Click(GameHost host, Vector2 at, int w, int h)
    {
        var ad = Current;
        if (ad == null) return false;
        double now = host.Time.RealTime;
        var (card, close) = Layout(w, h);
        if (CloseWait(ad, now) <= 0 && Raylib.CheckCollisionPointRec(at, Grow(close, 8)))
        {
            ad.Finish(CloseOutcome(ad, now));
            _presenter.Clear();
        }
        else if (Raylib.CheckCollisionPointRec(at, card))
        {
            ad.Click();
        }
        return true;
    }

    /// <summary>The keyboard's Esc closes an advert whose close button is showing.</summary>
    public bool Escape(GameHost host)
    {
        var ad = Current;
        if (ad == null) return false;
        double now = host.Time.RealTime;
        if (CloseWait(ad, now) <= 0) { ad.Finish(CloseOutcome(ad, now)); _presenter.Clear(); }
        return true;
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>The window has lost focus and regained it since launch.</summary>
    public bool ReturnedToForeground { get; set; }

    /// <summary>Top of a banner at the top of the screen, in 1080-line units: under the level's status row while a level shows it.</summary>
    public static float TopBannerOffset(GameHost host) => Lanewise.Game.Level.GameplaySceneBuilder.Current(host) != null ? 104f : 0f;

    public void DrawBanner(GameHost host, int w, int h)
    {
        var screen = host.GetService<AdScreen>();
        if (screen == null || !screen.BannerVisible) return;
        float scale = h / 1080f * 1.6f;
        float bw = Math.Min(w, screen.BannerWidth * scale), bh = 50 * scale;
        // At the top it sits below the level's cash, damage and speed read-outs rather than over them.
        float y = screen.BannerPosition == BannerPosition.TopCenter ? TopBannerOffset(host) * h / 1080f : h - bh;
        var rect = new Rectangle((w - bw) / 2, y, bw, bh);
        Raylib.DrawRectangleRec(rect, SceneRenderer.ToRl(screen.BannerBackground.WithAlpha(0.92f)));
        Raylib.DrawRectangleLinesEx(rect, 2, new Raylib_cs.Color(255, 200, 40, 255));
        string line = T(host, "ad.banner", "Lanewise Driving Academy - book a lesson today");
        // Sized to the strip: about 0.55 em a character in the Latin fonts, with room for the "Ad" mark.
        float size = Math.Min(bh * 0.36f, (bw - bh) / (line.Length * 0.55f));
        _drawText(line, size, new Vector2(rect.X + rect.Width / 2 + bh * 0.25f, rect.Y + bh / 2), Raylib_cs.Color.White);
        Raylib.DrawRectangleRec(new Rectangle(rect.X + 4, rect.Y + 4, bh * 0.5f, bh * 0.32f), new Raylib_cs.Color(255, 200, 40, 255));
        _drawText(T(host, "ad.mark", "Ad"), bh * 0.24f, new Vector2(rect.X + 4 + bh * 0.25f, rect.Y + 4 + bh * 0.16f), Raylib_cs.Color.Black);
    }

    public void Draw(GameHost host, int w, int h)
    {
        var ad = Current;
        if (ad == null) return;
        double now = host.Time.RealTime;
        Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(0, 0, 0, 200));
        var (card, close) = Layout(w, h);
        var accent = ad.Kind == AdKind.Rewarded ? new Raylib_cs.Color(60, 170, 90, 255) : new Raylib_cs.Color(40, 120, 210, 255);
        Raylib.DrawRectangleRounded(card, 0.05f, 8, new Raylib_cs.Color(245, 245, 240, 255));
        var banner = new Rectangle(card.X, card.Y, card.Width, card.Height * 0.55f);
        Raylib.DrawRectangleRounded(banner, 0.08f, 8, accent);
        float t = (float)(now - ad.StartedAt);
        // A moving stripe stands in for the video.
        float stripe = (t * 0.35f % 1f) * banner.Width;
        Raylib.DrawRectangleRec(new Rectangle(banner.X + stripe * 0.8f, banner.Y + banner.Height * 0.2f, banner.Width * 0.2f, banner.Height * 0.6f), new Raylib_cs.Color(255, 255, 255, 60));
        float big = card.Height * 0.075f;
        string title = ad.Kind switch
        {
            AdKind.Rewarded => T(host, "ad.rewarded", "Rewarded video"),
            // Only a return to the window is a "welcome back"; at launch the player has not been away.
            AdKind.AppOpen => ReturnedToForeground ? T(host, "ad.welcome-back", "Welcome back") : T(host, "ad.welcome", "Welcome to Lanewise"),
            _ => T(host, "ad.generic", "Advertisement"),
        };
        _drawText(title, big, new Vector2(card.X + card.Width / 2, banner.Y + banner.Height / 2), Raylib_cs.Color.White);
        _drawText(T(host, "ad.academy", "Lanewise Driving Academy"), big * 0.7f, new Vector2(card.X + card.Width / 2, banner.Y + banner.Height + big), new Raylib_cs.Color(40, 40, 40, 255));
        string line = ad.Kind == AdKind.Rewarded
            ? (RewardLeft(ad, now) > 0
                ? string.Format(System.Globalization.CultureInfo.InvariantCulture, T(host, "ad.reward-in", "Reward in {0} s - closing now forfeits it"), Math.Ceiling(RewardLeft(ad, now)))
                : T(host, "ad.reward-earned", "Reward earned - close to collect"))
            : T(host, "ad.tagline", "Learn to drive with confidence");
        _drawText(line, big * 0.55f, new Vector2(card.X + card.Width / 2, banner.Y + banner.Height + big * 2.2f), new Raylib_cs.Color(70, 70, 70, 255));
        if (ad.Kind == AdKind.Rewarded && ad.Seconds > 0)
        {
            float frac = Math.Clamp(t / ad.Seconds, 0f, 1f);
            var bar = new Rectangle(card.X + card.Width * 0.1f, card.Y + card.Height * 0.88f, card.Width * 0.8f, card.Height * 0.035f);
            Raylib.DrawRectangleRec(bar, new Raylib_cs.Color(210, 210, 210, 255));
            Raylib.DrawRectangleRec(new Rectangle(bar.X, bar.Y, bar.Width * frac, bar.Height), accent);
        }
        float wait = CloseWait(ad, now);
        if (wait > 0)
        {
            _drawText($"{Math.Ceiling(wait):0}", close.Height * 0.55f, new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2), Raylib_cs.Color.White);
        }
        else
        {
            Raylib.DrawCircleV(new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2), close.Width / 2, new Raylib_cs.Color(30, 30, 30, 220));
            float p = close.Width * 0.28f;
            var c = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
            Raylib.DrawLineEx(c + new Vector2(-p, -p), c + new Vector2(p, p), 3, Raylib_cs.Color.White);
            Raylib.DrawLineEx(c + new Vector2(-p, p), c + new Vector2(p, -p), 3, Raylib_cs.Color.White);
        }
    }

    /// <summary>The overlay's own words from the text tables, in the player's language.</summary>
    private static string T(GameHost host, string key, string fallback)
    {
        var t = Localization.Of(host).Get(key);
        return t == key ? fallback : t;
    }
}
