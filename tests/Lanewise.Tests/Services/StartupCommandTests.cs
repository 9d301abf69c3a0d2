/*
 * Runs the headless start-up command inside the test process: one test attaches it to a host with
 * dead loopback addresses and reads the printed lines from a writer, the other passes malformed
 * options and expects exit code 2 with the usage text.
 */
using Lanewise.Engine;
using Lanewise.Platform;
using Lanewise.Sim;
using Lanewise.Tests.Support;

namespace Lanewise.Tests.Services;

public class StartupCommandTests
{
    [Fact]
    public async Task The_headless_start_up_prints_log_lines_and_events_as_they_happen()
    {
        using var host = new GameHost();
        var output = new StringWriter();
        var settings = Settings.Defaults()
            .Set(SettingKeys.RemoteConfigUrl, LoopbackHttpServer.DeadUrl())
            .Set(SettingKeys.IpApiUrl, LoopbackHttpServer.DeadUrl());
        StartupCommand.Attach(host, settings, output);
        // Steps frames until the menu event is printed; the text is read once after that, so both
        // lines below must already be in it.
        await host.StepUntil(() => output.ToString().Contains("[event] analytics: menu", StringComparison.Ordinal));
        var text = output.ToString();
        Assert.Contains("========Inited: false=== firebaseSuccess True==========", text);
        Assert.Contains("[event] analytics: first_play {Loadmenu=-Loadmenu}", text);
    }

    [Theory]
    [InlineData("--seconds", "soon")]
    [InlineData("--set", "nosuch=1")]
    [InlineData("extra")]
    public void Bad_options_are_usage_errors(params string[] args)
    {
        var err = new StringWriter();
        Assert.Equal(2, SimProgram.Run(["startup", .. args], new StringWriter(), err));
        Assert.Contains("usage: Lanewise.Sim startup", err.ToString());
    }
}
