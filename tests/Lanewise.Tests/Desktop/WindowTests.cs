/*
 * Runs the built desktop game as a separate process and judges it by its exit code, its output and
 * the files it leaves. RunDesktop starts it, waits for it to end and returns the code with both
 * output streams joined. The SIGTERM test starts its own process, because it has to act while the
 * game is still running. Tests that write files work in a temporary folder, deleted in a finally
 * block.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Lanewise.Tests.Desktop;

public class WindowTests
{
    private static (int code, string output) RunDesktop(params string[] args) => RunDesktop(null, args);

    /// <summary>
    /// The adjust callback can change the start-up settings before launch; the shorter overload
    /// passes null for it.
    /// </summary>
    private static (int code, string output) RunDesktop(Action<ProcessStartInfo>? adjust, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Lanewise.Desktop.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Tests never reach outside services: the start-up's fetches go to a port nothing listens on.
        psi.Environment["LANEWISE_REMOTE_CONFIG_URL"] = Support.LoopbackHttpServer.DeadUrl("/fetch");
        psi.Environment["LANEWISE_IP_API_URL"] = Support.LoopbackHttpServer.DeadUrl("/ip");
        // Runs after the defaults are set, so a test can override or remove any variable, as the
        // no-display test does.
        adjust?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Both streams are drained while the game runs. If they were read after the wait, a full
        // pipe could block the game and the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("the game did not exit"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [DisplayFact]
    public void A_second_game_on_a_data_folder_says_so_in_a_window_and_writes_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("lanewise-window-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            // The test itself plays the first game by holding the lock while the second one
            // starts.
            using (var held = Lanewise.Engine.DataFolderLock.TryTake(data, TimeSpan.Zero, out var busy))
            {
                Assert.NotNull(held);
                // The picture goes beside the data folder, not into it, so it does not upset the
                // check of the folder's contents below.
                var shot = Path.Combine(dir.FullName, "busy.png");
                var (code, output) = RunDesktop("--data-dir", data, "--screenshot", shot);
                Assert.True(code == 1, output);
                Assert.Contains("Another Lanewise is using the data folder", output);
                Assert.True(File.Exists(shot), output);
            }
            // The lock has been released by now but its file remains, and it must be the sole
            // entry: the refused game left no settings or saves.
            Assert.Equal([Lanewise.Engine.DataFolderLock.FileName], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [DisplayFact]
    // The level opens behind a black cover for its first two seconds, so the shot is taken after it lifts.
    public void The_game_draws_a_frame_that_is_not_blank()
    {
        var dir = Directory.CreateTempSubdirectory("lanewise-window-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shot.png");
            var (code, output) = RunDesktop("--level", "0", "--data-dir", Path.Combine(dir.FullName, "data"), "--screenshot", shot, "--after", "3.5");
            Assert.True(code == 0, output);
            Assert.True(File.Exists(shot), output);

            var img = Raylib.LoadImage(shot);
            try
            {
                // No --size is passed, so this is also a check of the default window size.
                Assert.Equal(1280, img.Width);
                Assert.Equal(720, img.Height);
                var counts = new Dictionary<uint, int>();
                int samples = 0;
                // Sampling a sparse grid keeps this quick: 43 rows by 56 columns gives 2408 points
                // at 1280 by 720.
                for (int y = 3; y < img.Height; y += 17)
                    for (int x = 5; x < img.Width; x += 23)
                    {
                        var c = Raylib.GetImageColor(img, x, y);
                        // Packs the colour into one number and drops alpha, so 255, 128, 0 becomes
                        // 0xFF8000.
                        uint key = (uint)(c.R << 16 | c.G << 8 | c.B);
                        counts[key] = counts.GetValueOrDefault(key) + 1;
                        samples++;
                    }
                // A blank frame is one colour (or a few, from the clear and a stray text); a drawn scene has
                // several flat-shaded surfaces, none of which fills most of the window.
                Assert.True(counts.Count >= 6, $"only {counts.Count} colours in the frame");
                // With 2408 samples, one colour may cover at most 1926 of them.
                Assert.True(counts.Values.Max() < samples * 0.8, "one colour fills the frame");
            }
            finally
            {
                // Raylib holds the pixels in native memory, which the garbage collector does not
                // free.
                Raylib.UnloadImage(img);
            }
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_instead_of_crashing()
    {
        // On other systems the test returns at once and counts as passed, since these variables
        // decide about a display on Linux.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("lanewise-nodisplay-");
        try
        {
            var (code, output) = RunDesktop(psi =>
            {
                // Both must go: with either one left, the game could still find a display.
                psi.Environment.Remove("DISPLAY");
                psi.Environment.Remove("WAYLAND_DISPLAY");
            }, "--data-dir", dir.FullName, "--no-sound");
            Assert.Equal(Lanewise.Engine.ExitCodes.NoWindow, code);
            Assert.Contains("no display", output);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_bad_command_line_exits_with_usage_and_no_window()
    {
        // This is a plain Fact because the arguments are refused before a window is needed, so it
        // also runs without a display.
        var (code, output) = RunDesktop("--size", "tiny");
        Assert.Equal(Lanewise.Engine.ExitCodes.Usage, code);
        Assert.Contains("--size", output);
    }

    [DisplayFact]
    // A long drive must not be lost to Ctrl+C or a SIGTERM: the loop ends as if the window were closed.
    public void A_recording_interrupted_by_SIGTERM_is_written_with_its_report()
    {
        var dir = Directory.CreateTempSubdirectory("lanewise-record-");
        try
        {
            var file = Path.Combine(dir.FullName, "drive.json");
            var dll = Path.Combine(AppContext.BaseDirectory, "Lanewise.Desktop.dll");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "exec", dll, "--level", "0", "--record", file, "--no-sound", "--data-dir", Path.Combine(dir.FullName, "data") })
                psi.ArgumentList.Add(a);
            psi.Environment["LANEWISE_REMOTE_CONFIG_URL"] = Support.LoopbackHttpServer.DeadUrl("/fetch");
            psi.Environment["LANEWISE_IP_API_URL"] = Support.LoopbackHttpServer.DeadUrl("/ip");
            using var p = Process.Start(psi)!;
            var output = new System.Text.StringBuilder();
            var started = new ManualResetEventSlim();
            // The two handlers can run on different threads, hence the lock. Data is null when the
            // stream ends. The awaited line is the sign that start-up has come far enough to be
            // interrupted.
            p.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); if (e.Data?.Contains("AdNetwork: Initialising", StringComparison.Ordinal) == true) started.Set(); };
            p.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            Assert.True(started.Wait(60_000), "the window did not start: " + output);
            // Leaves the game running a little longer, so that the signal arrives during the
            // drive.
            Thread.Sleep(500);
            // Process.Kill would send SIGKILL on Linux, which a program cannot handle, so the kill
            // command is used to send SIGTERM.
            using (var kill = Process.Start("kill", new[] { "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) kill.WaitForExit();
            if (!p.WaitForExit(30_000)) { p.Kill(true); Assert.Fail("the window did not end on SIGTERM"); }
            // The wait with a timeout can return before the output handlers are done; this one
            // also waits for them, so the text is complete for the message below.
            p.WaitForExit();
            // 143 is 128 plus 15, the number of SIGTERM, the usual code for a program ended by
            // that signal.
            Assert.True(p.ExitCode == 143, $"exit {p.ExitCode}: {output}");
            Assert.Contains("\"lanewise-replay\"", File.ReadAllText(file));
            Assert.Contains("\"driver\": \"player\"", File.ReadAllText(file + ".report.json"));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
