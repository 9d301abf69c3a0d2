/*
 * Runs TextLiteralScan over the source code to keep player texts in the tables. One test scans the
 * real source trees, another plants a sentence in a real file to prove that the scan notices it,
 * and two theories feed it small snippets on either side of the rule.
 */
using Lanewise.Tests.Support;

namespace Lanewise.Tests.Content;

/// <summary>Words for the player come from the text tables: no sentence is written into a toast, label or text in code.</summary>
public class TextLiteralTests
{
    /// <summary>
    /// Climbs from the test binaries' folder to the first one that holds Lanewise.sln. Past the top
    /// of the drive the parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Lanewise.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the source tree is not found");
    }

    [Fact]
    public void No_literal_text_reaches_the_screen_from_the_game_or_the_window()
    {
        var found = TextLiteralScan.ScanTree(Root(), "src/Lanewise.Game", "src/Lanewise.Desktop", "src/Lanewise.Engine");
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Fact]
    public void A_literal_planted_in_a_menu_toast_fails_the_check_at_its_line()
    {
        const string file = "src/Lanewise.Game/Menu/MainMenu.FreeRewards.cs";
        var source = File.ReadAllText(Path.Combine(Root(), file));
        // The untouched file must give no findings, so that the single one below can only come
        // from the planted text.
        Assert.Empty(TextLiteralScan.Scan(file, source));
        var planted = source.Replace("Toast(\"toast.freeGold\");", "Toast(\"Got 10 golds.\");", StringComparison.Ordinal);
        // Replace changes nothing if the call is no longer written this way; this check stops the
        // test from going on with unplanted source.
        Assert.NotEqual(source, planted);
        // Counts the line breaks before the planted text and adds one, as line numbers start at 1.
        int line = planted[..planted.IndexOf("Got 10 golds.", StringComparison.Ordinal)].Count(c => c == '\n') + 1;
        var f = Assert.Single(TextLiteralScan.Scan(file, planted));
        Assert.Equal($"{file}:{line}: \"Got 10 golds.\" reaches Toast outside the text tables", f.ToString());
    }

    /// <summary>
    /// The rows vary the string as well as the sink: plain, interpolated and verbatim literals all
    /// have to be found.
    /// </summary>
    [Theory]
    [InlineData("ToastUtils.ShowMessage(\"Saved.\", ToastUtils.Position.top, ToastUtils.Time.oneSecond);", "ShowMessage")]
    [InlineData("status.text = \"Done\";", ".text")]
    [InlineData("label.Value = $\"axis {i} wheel\";", ".Value")]
    [InlineData("Widgets.Label(w, \"Hint\", Place.Fill(), \"Press Enter to start\", 20);", "Label")]
    [InlineData("Widgets.Text(w, \"Note\", Place.Fill(), $\"{n} cars left to buy\", 20);", "Text")]
    [InlineData("Widgets.Button(w, \"Go\", Place.Fill(), @\"Drive now\", Go);", "Button")]
    [InlineData("DrawCentredText(\"Steering-wheel controller (F2 or Esc closes)\", line, at, white);", "DrawCentredText")]
    public void A_sentence_in_a_text_sink_is_found(string code, string sink)
    {
        // The statement is wrapped in a class and a method so that it reads as a complete source
        // file.
        var f = Assert.Single(TextLiteralScan.Scan("Planted.cs", "class P { void M() { " + code + " } }"));
        Assert.Equal(sink, f.Sink);
    }

    /// <summary>
    /// Near misses that must pass: dotted keys, symbols, figures, log messages, a commented-out
    /// call and a literal that is compared, not assigned.
    /// </summary>
    [Theory]
    [InlineData("Widgets.Label(w, \"HelpTitle\", Place.Fill(), \"help.title\", 20);")]
    [InlineData("Widgets.Text(w, \"AdCloseMark\", Place.Fill(), \"×\", 44);")]
    [InlineData("cash.text = $\"{count} × {name}   {sum}\";")]
    [InlineData("price.Value = \"+250\";")]
    [InlineData("ToastUtils.ShowText(\"toast.freeCash\", ToastUtils.Position.bottom, ToastUtils.Time.twoSecond);")]
    [InlineData("host.Log.Error(\"The record cannot be opened; drives are not recorded.\");")]
    [InlineData("// Toast(\"Please watch to end video ads to get reward.\");")]
    [InlineData("if (label.Value == \"Done\") return;")]
    public void Keys_names_figures_symbols_logs_and_comments_pass(string code)
    {
        Assert.Empty(TextLiteralScan.Scan("Fine.cs", "class P { void M() { " + code + " } }"));
    }
}
