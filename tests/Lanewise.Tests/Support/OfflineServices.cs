using Lanewise.Engine;
using Lanewise.Platform;

namespace Lanewise.Tests.Support;

/// <summary>Local services whose outside addresses lead nowhere, so a test that starts the services never leaves the machine.</summary>
public static class OfflineServices
{
    public static PlatformServices Install(GameHost host) =>
        PlatformServices.Install(host, Settings.Defaults()
            .Set(SettingKeys.RemoteConfigUrl, LoopbackHttpServer.DeadUrl("/fetch"))
            .Set(SettingKeys.IpApiUrl, LoopbackHttpServer.DeadUrl("/ip")));

    /// <summary>A host assembled with the shipped content as the window assembles it, offline and without adverts.</summary>
    public static GameHost Game()
    {
        var content = Lanewise.Game.Content.ContentLoader.LoadOrThrow(Lanewise.Game.Content.ContentLoader.FindDirectory()!);
        var host = new GameHost();
        host.SetService<Lanewise.Game.Level.ILevelAds>(new Lanewise.Game.Level.NoLevelAds());
        Install(host);
        Lanewise.Game.GameSetup.Configure(host, content);
        return host;
    }
}
