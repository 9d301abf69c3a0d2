/*
 * Keeps the lesson table in the documentation in step with the content. LessonTable.Markdown
 * renders the rows from the levels, and LessonTable.Replace puts them between two markers in a
 * document, or returns null when the markers are missing or out of order.
 */
using Lanewise.Game.Content;
using Xunit;

namespace Lanewise.Tests.Content;

public class LessonTableTests
{
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    [Fact]
    public void The_documented_lesson_table_matches_the_content()
    {
        var doc = Path.Combine(ContentCopy.Shipped, "..", "docs", "lessons.md");
        var text = File.ReadAllText(doc);
        // Nothing is written to disk. If regenerating the table leaves the text unchanged, the
        // document is up to date.
        var updated = LessonTable.Replace(text, Shipped);
        Assert.NotNull(updated);
        Assert.True(updated == text, "docs/lessons.md's lesson table is out of date: run `dotnet run --project src/Lanewise.Sim -- lessons --write docs/lessons.md`");
    }

    [Fact]
    public void Every_level_has_a_row_with_its_subject_rules_and_taught_mistakes()
    {
        // Keeps only rows whose first cell starts with a digit, which drops the heading and the
        // separator line.
        var rows = LessonTable.Markdown(Shipped).Split('\n').Where(r => r.StartsWith("| ") && char.IsDigit(r[2])).ToList();
        Assert.Equal(Shipped.Levels.Select(l => l.Index).Order(), rows.Select(r => int.Parse(r.Split('|')[1])));
        // Pairing by position works because the assertion above has shown that the rows follow the
        // order of the level indexes.
        foreach (var (row, level) in rows.Zip(Shipped.Levels.OrderBy(l => l.Index)))
        {
            // Each row starts with a bar, so cell 0 is empty and the level number is in cell 1.
            var cells = row.Split('|').Select(c => c.Trim()).ToArray();
            Assert.Equal(Shipped.Text(level.Title), cells[2]);
            Assert.NotEqual("", cells[3]);
            Assert.Equal(string.Join(", ", level.Taught), cells[6]);
        }
    }

    [Theory]
    [InlineData("no markers here")]
    [InlineData(LessonTable.End + " then " + LessonTable.Begin)]
    public void A_document_without_its_markers_in_order_is_left_alone(string doc) =>
        Assert.Null(LessonTable.Replace(doc, Shipped));
}
