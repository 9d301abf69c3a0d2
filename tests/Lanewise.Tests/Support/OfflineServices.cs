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
}
