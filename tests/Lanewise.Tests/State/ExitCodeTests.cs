/*
 * Checks the exit code and the message for bad arguments, bad settings and places that cannot be
 * written. The runner is called in process through SimProgram.Run with string writers as its
 * output, while the window's side is reached through DesktopOptions.Parse, which throws instead of
 * returning a code. Mistakes on the command line end in ExitCodes.Usage, and results or progress
 * that cannot be saved end in ExitCodes.Failed. xUnit builds a new instance for each test case, so
 * the constructor and Dispose give each case its own directory.
 */
using Lanewise.Desktop;
using Lanewise.Engine;
using Lanewise.Platform;
using Lanewise.Sim;

namespace Lanewise.Tests.State;

/// <summary>The window and the runner exit with the codes of one table for the same kinds of trouble.</summary>
public sealed class ExitCodeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-exit-" + Guid.NewGuid().ToString("N"));

    public ExitCodeTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static (int Code, string Out, string Err) Sim(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = SimProgram.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Theory]
    [InlineData("-1", "0", "There is no level -1")]
    [InlineData("99", "0", "There is no level 99")]
    [InlineData("0", "99", "There is no car 99")]
    public void A_level_or_car_the_content_does_not_have_is_a_command_line_error(string level, string car, string message)
    {
        var r = Sim("play", "--level", level, "--car", car, "--data-dir", _dir);
        Assert.Equal(ExitCodes.Usage, r.Code);
        Assert.Contains(message, r.Err);
    }

    [Theory]
    [InlineData("--record")]
    [InlineData("--report")]
    public void The_runner_checks_where_its_results_go_before_the_drive(string option)
    {
        // A plain file stands where the path needs a folder, so out.json below it cannot be
        // created. The data directory is a separate, usable path, which leaves the option's path
        // as the only thing that can fail.
        File.WriteAllText(Path.Combine(_dir, "file"), "x");
        var r = Sim("play", "--level", "0", "--autopilot", option, Path.Combine(_dir, "file", "out.json"), "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(ExitCodes.Failed, r.Code);
        Assert.Contains("cannot be written", r.Err);
        Assert.DoesNotContain("level 0", r.Out); // no drive, no summary
    }

    [Fact]
    public void The_runner_refuses_a_data_directory_it_cannot_save_to_before_the_drive()
    {
        // Here the data directory itself is a plain file, so there is no folder to save progress
        // in.
        File.WriteAllText(Path.Combine(_dir, "file"), "x");
        var r = Sim("play", "--level", "0", "--autopilot", "--data-dir", Path.Combine(_dir, "file"));
        Assert.Equal(ExitCodes.Failed, r.Code);
        Assert.Contains("Progress cannot be saved", r.Err);
        Assert.DoesNotContain("level 0", r.Out);
    }

    /// <summary>
    /// The cases fail at different stages: ads.flil on the name, lots on parsing, 2 on the range
    /// from 0 to 1, 1.5 on being whole, maybe and Sometimes on the list of choices, and the last
    /// for having no equals sign.
    /// </summary>
    [Theory]
    [InlineData("ads.flil=1", "unknown setting 'ads.flil'")]
    [InlineData("ads.fill=lots", "'ads.fill' takes a number from 0 to 1, not 'lots'")]
    [InlineData("ads.fill=2", "'ads.fill' takes a number from 0 to 1")]
    [InlineData("ads.loadMs=1.5", "'ads.loadMs' takes a whole number")]
    [InlineData("ads.outcome=maybe", "'ads.outcome' takes one of")]
    [InlineData("services.dependencies=Sometimes", "'services.dependencies' takes one of Available")]
    [InlineData("ads.fill", "--set takes SETTING=VALUE")]
    public void Unknown_settings_and_values_they_cannot_take_are_errors_in_both_programs(string pair, string message)
    {
        var ex = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { "--set", pair }));
        Assert.Contains(message, ex.Message);
        // The run is only a tenth of a second long, so a pair that was wrongly accepted would fail
        // the test quickly.
        var r = Sim("startup", "--seconds", "0.1", "--data-dir", _dir, "--set", pair);
        Assert.Equal(ExitCodes.Usage, r.Code);
        Assert.Contains(message, r.Err);
    }

    [Theory]
    [InlineData("ads.fill=0.25")]
    [InlineData("ads.seed=")]
    [InlineData("ads.outcome=closed")]
    [InlineData("remoteConfig.url=http://127.0.0.1:9/x")]
    public void Good_settings_are_taken(string pair)
    {
        var o = DesktopOptions.Parse(new[] { "--set", pair });
        // The options keep the pair in argument form, with --set in front of it and the text
        // unchanged.
        Assert.Equal(new[] { "--set", pair }, o.SettingArgs);
    }

    [Fact]
    public void A_settings_file_value_the_setting_cannot_take_is_reported_and_the_built_in_value_used()
    {
        // A bad value stands beside a good one to show that the fallback is per setting: ads.fill
        // goes back to 1, while ads.loadMs keeps the 20 from the file.
        File.WriteAllText(Path.Combine(_dir, Settings.FileName), "{\"ads.fill\": \"lots\", \"ads.loadMs\": 20}");
        var log = new EngineLog(false);
        // The lookup answers null for each name, so it supplies no value that could hide the one
        // in the file.
        var s = new Settings(null, _dir, _ => null, log);
        Assert.Equal("1", s.Get(SettingKeys.AdFill));
        Assert.Equal("20", s.Get(SettingKeys.AdLoadMs));
        Assert.Single(log.Recent, e => e.Message.Contains("'ads.fill' takes a number from 0 to 1, not 'lots'", StringComparison.Ordinal));
    }
}
