/*
 * Runs the prefs commands of SimProgram in process and checks the exit code, the output and the
 * files left in a temporary data directory. Each Run is a whole program call, so a value set by
 * one has to be saved before the next can read it. The codes are 0 for success, 1 for a missing
 * key or a store that cannot be used, and 2 for bad input. A command that writes moves an
 * unreadable store aside and starts a new one, while list and get leave it in place and report it.
 */
using Lanewise.Engine;
using Lanewise.Sim;

namespace Lanewise.Tests.State;

public sealed class PrefsCommandTests : IDisposable
{
    /// <summary>
    /// The directory is not created here: set has to make it, and a test that saves nothing may
    /// never have one, which is why Dispose looks first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewise-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The data directory goes behind the test's own arguments, so a case such as prefs get must
    /// report the missing key name and not take --data-dir for it.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = SimProgram.Run(args.Concat(new[] { "--data-dir", _dir }).ToArray(), o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void Set_get_list_and_reset_work_on_the_saved_file()
    {
        Assert.Equal(0, Run("prefs", "set", "TotalCash", "--int", "35000").Code);
        Assert.Equal(0, Run("prefs", "set", "SV", "--float", "0.5").Code);
        Assert.Equal(0, Run("prefs", "set", "DEBUGOS", "--string", " true ").Code);

        var get = Run("prefs", "get", "TotalCash");
        Assert.Equal((0, "35000"), (get.Code, get.Out.Trim()));

        var list = Run("prefs", "list");
        Assert.Equal(0, list.Code);
        // Splitting at the line feed can leave a carriage return at the end of a line on Windows;
        // TrimEnd removes it before the comparison.
        Assert.Contains(list.Out.Split('\n'), l => l.StartsWith("TotalCash") && l.Contains("int") && l.TrimEnd().EndsWith("35000"));
        Assert.Contains(list.Out.Split('\n'), l => l.StartsWith("SV") && l.Contains("float") && l.Contains("0.5"));
        // Strings are listed in quotes, which makes the spaces kept around the value visible.
        Assert.Contains("\" true \"", list.Out);

        // The game sees what the tool wrote.
        using (var host = new GameHost(new HostOptions { DataDirectory = _dir }))
        {
            Assert.Equal(35000, Prefs.TotalCash.Get(host.Prefs));
            Assert.Equal(0.5f, Prefs.SV.Get(host.Prefs));
        }

        // The host above is already disposed, so nothing else has the store open. The count of 3
        // in the message also shows that opening the host added no keys of its own.
        var reset = Run("prefs", "reset");
        Assert.Equal(0, reset.Code);
        Assert.Contains("Deleted 3 keys", reset.Out);
        Assert.Contains("(no keys stored)", Run("prefs", "list").Out);
        // A leftover temporary file would mean that a save was not carried through to the end.
        Assert.False(File.Exists(Path.Combine(_dir, "prefs.json.tmp")));
    }

    [Fact]
    public void Missing_key_says_so_with_exit_code_1()
    {
        var r = Run("prefs", "get", "Nope");
        Assert.Equal(1, r.Code);
        Assert.Contains("No key 'Nope'", r.Err);
    }

    /// <summary>
    /// Among the cases are a value without a type, two types at once, a number too large for an
    /// int, a decimal comma and NaN. TotalCash and TIME_ADS are refused because the type given is
    /// not the declared one.
    /// </summary>
    [Theory]
    [InlineData("prefs")]
    [InlineData("prefs", "frob")]
    [InlineData("prefs", "get")]
    [InlineData("prefs", "set", "TotalCash", "5")]
    [InlineData("prefs", "set", "TotalCash", "--int", "--float", "5")]
    [InlineData("prefs", "set", "TotalCash", "--int", "five")]
    [InlineData("prefs", "set", "TotalCash", "--int", "99999999999")]
    [InlineData("prefs", "set", "X", "--float", "1,5")]
    [InlineData("prefs", "set", "X", "--float", "NaN")]
    [InlineData("prefs", "set", "TotalCash", "--string", "5")]
    [InlineData("prefs", "set", "TIME_ADS", "--int", "5")]
    [InlineData("prefs", "list", "extra")]
    [InlineData("prefs", "get", "A", "--int")]
    [InlineData("prefs", "list", "--bogus")]
    public void Bad_input_is_a_clear_error_with_exit_code_2(params string[] args)
    {
        var r = Run(args);
        Assert.Equal(2, r.Code);
        Assert.False(string.IsNullOrWhiteSpace(r.Err));
        // Bad input has to be refused before anything is saved, so no store may appear.
        Assert.False(File.Exists(Path.Combine(_dir, "prefs.json")));
    }

    [Fact]
    public void List_all_shows_register_defaults()
    {
        var r = Run("prefs", "list", "--all");
        Assert.Equal(0, r.Code);
        Assert.Contains(r.Out.Split('\n'), l => l.StartsWith("TIME_ADS") && l.Contains("\"2\"") && l.Contains("default"));
        // The space after the name makes sure that the name ends there.
        Assert.Contains(r.Out.Split('\n'), l => l.StartsWith("Car18 "));
    }

    [Fact]
    public void Unreadable_file_is_moved_aside_and_reported()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{ not json");
        var r = Run("prefs", "set", "A", "--int", "1");
        Assert.Equal(0, r.Code);
        Assert.False(string.IsNullOrWhiteSpace(r.Err));
        // The suffix of the moved file varies, so it is matched by a pattern. Exactly one copy
        // must be kept.
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal("1", Run("prefs", "get", "A").Out.Trim());
    }

    [Theory]
    [InlineData("list")]
    [InlineData("get", "A")]
    public void Looking_at_an_unreadable_file_leaves_it_where_it_is(params string[] action)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(path, "{ not json");
        var r = Run(new[] { "prefs" }.Concat(action).ToArray());
        Assert.Equal(1, r.Code);
        Assert.Contains("could not be read", r.Err);
        Assert.Equal("{ not json", File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
    }

    [Theory]
    [InlineData("data-dir-is-a-file")]
    [InlineData("prefs-json-is-a-folder")]
    public void Listing_a_place_that_cannot_be_written_says_progress_cannot_be_saved(string kind)
    {
        // Only the parent is made, because the first case needs the path itself free for a plain
        // file.
        Directory.CreateDirectory(Path.GetDirectoryName(_dir)!);
        if (kind == "data-dir-is-a-file") File.WriteAllText(_dir, "a file");
        else Directory.CreateDirectory(Path.Combine(_dir, "prefs.json"));
        try
        {
            var r = Run("prefs", "list");
            Assert.Equal(1, r.Code);
            // An unusable place must not look like an empty store, or a user would take lost
            // progress for a fresh start.
            Assert.DoesNotContain("(no keys stored)", r.Out);
            Assert.Contains("Progress cannot be saved", r.Err);
        }
        finally
        {
            // Dispose removes directories only, and Directory.Exists is false for a plain file, so
            // the file is deleted here.
            if (File.Exists(_dir)) File.Delete(_dir);
        }
    }
}
