using Lanewise.Engine;
using Lanewise.Game.Services;
using Lanewise.Tests.Support;

namespace Lanewise.Tests.Services;

public class SingletonLookupTests
{
    // A component on a switched-off object cannot run routines: the facade's fetches and the start-up's watchdog
    // would never run, so such a component is passed over and a live one is made.
    [Fact]
    public void The_advertising_facade_is_not_taken_from_a_switched_off_object()
    {
        using var host = new GameHost();
        OfflineServices.Install(host);
        var off = new GameObject(host, "old facade");
        off.SetActive(false);
        var stale = off.AddComponent<MobileAdsSDKManager>();
        var ads = MobileAdsSDKManager.Instance;
        Assert.NotSame(stale, ads);
        Assert.True(ads.GameObject.ActiveInHierarchy);
        Assert.Same(ads, MobileAdsSDKManager.Instance);
    }

    [Fact]
    public void The_start_up_is_not_taken_from_a_switched_off_object()
    {
        using var host = new GameHost();
        OfflineServices.Install(host);
        var off = new GameObject(host, "old start-up");
        off.SetActive(false);
        var stale = off.AddComponent<FirebaseExecute>();
        var startup = FirebaseExecute.Instance;
        Assert.NotSame(stale, startup);
        Assert.True(startup.GameObject.ActiveInHierarchy);
    }
}
