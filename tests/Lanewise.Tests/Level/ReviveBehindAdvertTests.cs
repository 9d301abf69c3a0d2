using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Level;
using Lanewise.Game.Screens;
using Lanewise.Game.Services;
using Lanewise.Platform;
using Lanewise.Platform.Ads;

namespace Lanewise.Tests.Level;

/// <summary>The revive offer with the stand-in network's interstitial drawn over it, as in the window.</summary>
public class ReviveBehindAdvertTests
{
    [Fact]
    public void The_revive_offer_still_counts_down_from_5_once_the_interstitial_over_it_has_closed()
    {
        using var c = new LevelCourse(level: 5);
        var settings = Settings.Defaults().Set(SettingKeys.AdLoadMs, "0").Set(SettingKeys.AdSeed, "1");
        PlatformServices.Install(c.Host, settings);
        c.Host.MakeCurrent();
        MobileAdsSDKManager.Instance.InitMaxAdsManager("key", "banner-unit", "inter-unit", "reward-unit");
        c.Host.SetService<ILevelAds>(new FacadeLevelAds());
        AdvertScreen.Of(c.Host).Attach();
        c.Host.StepFrames(4);

        c.Gm.ReviveCallerMistakes();
        c.Host.StepFrames(2);
        var screen = AdvertScreen.Of(c.Host);
        Assert.Equal(AdKind.Interstitial, screen.Current?.Kind);
        // Far longer than the offer's 5 seconds pass behind the advert.
        c.Host.RunFor(8f);
        Assert.False(c.Gm.LevelFailed);
        Assert.True(screen.Close());
        c.Host.StepFrames(2);
        Assert.Null(screen.Current);
        Assert.True(c.Gm.ReviveMistakes!.ActiveSelf);
        Assert.Equal("4", c.Gm.RMtext!.text);
        Assert.True(c.Gm.revivetimer > 4.5f, c.Gm.revivetimer.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Then it runs out as it should.
        c.Host.RunFor(5.5f);
        Assert.True(c.Gm.LevelFailed);
    }
}
