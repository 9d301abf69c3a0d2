/*
 * Runs the advert facade against a simulated network and checks how it loads, retries, shows and
 * hides adverts. Settings and preferences are put in place before ReadyFacade is called, then host
 * time is advanced to let loads, retries and refreshes happen. Results are read from callbacks,
 * logged lines, recorded load requests and the screen's banner state.
 */
using Lanewise.Game.Services;
using Lanewise.Platform;
using Lanewise.Platform.Ads;

namespace Lanewise.Tests.Services;

public class AdapterTests
{
    [Fact]
    public void Failed_loads_back_off_exponentially_up_to_a_minute_and_a_success_resets_it()
    {
        using var t = new ServiceTestHost(s => s.Set(SettingKeys.AdFill, "0"));
        var ads = t.ReadyFacade();
        var delays = new List<double>();
        for (int i = 0; i < 7; i++)
        {
            // The delay is read before waiting it out. The extra 0.1 s lets the retry run and
            // fail, which sets the next delay: doubling from 2 and held at 64.
            delays.Add(ads.LastRetryDelay);
            t.Host.RunFor((float)ads.LastRetryDelay + 0.1f, 0.25f);
        }
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], delays);
        Assert.Contains("MAX Interstitial failed to load with error code: NoFill\nRetrying in 2s...", t.Lines());

        t.Settings.Set(SettingKeys.AdFill, "1");
        // The last failure left a 64 s retry pending, so 64.5 s is enough for it to run and
        // succeed.
        t.Host.RunFor(64.5f, 0.25f);
        Assert.Equal(0, ads.interstitialRetryAttempt);
        Assert.True(ads.InterstitialIsReady());
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("")]
    public void A_switched_off_interstitial_never_loads_and_answers_at_once(string id)
    {
        using var t = new ServiceTestHost();
        var ads = t.ReadyFacade(inter: id);
        Assert.DoesNotContain(id, t.Network.LoadRequests);
        Assert.Contains("InterstitialAdUnitId is blank. SKIPEED load this ads.", t.Lines());
        (bool, bool)? result = null;
        // No host step follows, so the callback must be answered inside this call.
        ads.MaxShowInterstitial((w, r) => result = (w, r));
        Assert.Equal((false, false), result);
    }

    [Fact]
    public void A_display_failure_ends_the_request_and_reloads_at_once()
    {
        using var t = new ServiceTestHost();
        t.PresentImmediately(AdOutcome.FailedToDisplay);
        var ads = t.ReadyFacade();
        // Start-up has already requested this unit, so the reload is measured as one more than
        // this count.
        int loadsBefore = t.Network.LoadRequests.Count(r => r == "inter-unit");
        (bool, bool)? result = null;
        ads.ActionInter((w, r) => result = (w, r));
        t.Host.StepFrames(4);
        Assert.Equal((false, false), result);
        Assert.Null(ads.adsCloseEventHandler);
        Assert.Equal(loadsBefore + 1, t.Network.LoadRequests.Count(r => r == "inter-unit"));
    }

    /// <summary>
    /// With no preference stored the banner goes to the top, and spaces around "true" are
    /// tolerated.
    /// </summary>
    [Theory]
    [InlineData(null, BannerPosition.TopCenter)]
    [InlineData("false", BannerPosition.BottomCenter)]
    [InlineData(" true ", BannerPosition.TopCenter)]
    public void The_banner_goes_where_the_setting_says_and_reappears_at_its_next_load(string? top, BannerPosition expected)
    {
        using var t = new ServiceTestHost(s => s.Set(SettingKeys.AdBannerRefreshSeconds, "5"));
        if (top != null) Prefs.BANNER_TOP.Set(t.Prefs, top);
        var ads = t.ReadyFacade();
        var screen = t.Services.Screen;
        Assert.Equal(expected, screen.BannerPosition);
        Assert.True(screen.BannerVisible);
        ads.HideBanner();
        Assert.False(screen.BannerVisible);
        ads.HideBanner();
        Assert.Contains("MAX  Banner is hideden", t.Lines());
        // The refresh is set to 5 s, so the next load falls in this span and shows the banner
        // again despite the earlier hide.
        t.Host.RunFor(5.5f, 0.25f);
        Assert.True(screen.BannerVisible);
    }

    [Fact]
    public void No_banner_when_banners_are_disabled()
    {
        using var t = new ServiceTestHost();
        Prefs.DISABLE_BANNER_ADS.Set(t.Prefs, "true");
        t.ReadyFacade();
        Assert.Contains("Disable Banner Ads", t.Lines());
        Assert.False(t.Services.Screen.BannerVisible);
    }
}
