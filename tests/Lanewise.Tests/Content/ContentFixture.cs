/*
 * Copies the shipped content to a temporary folder of its own, lets a test edit the files there as
 * text, and deletes the folder on Dispose. The unique folder name keeps tests that run side by
 * side apart.
 */
using Lanewise.Game.Content;

namespace Lanewise.Tests.Content;

/// <summary>A throw-away copy of the shipped content that a test may break.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "lanewise-content-" + Guid.NewGuid().ToString("N"));
        Dir = Path.Combine(Root, "content");
        Copy(Shipped, Dir);
    }

    public static string Shipped => ContentLoader.FindDirectory() ?? throw new InvalidOperationException("shipped content not found");

    public string Root { get; }
    public string Dir { get; }

    public string PathOf(string rel) => Path.Combine(Dir, rel);
    public string Read(string rel) => File.ReadAllText(PathOf(rel));
    public void Write(string rel, string text) => File.WriteAllText(PathOf(rel), text);

    /// <summary>Replaces exactly one occurrence, so a fixture edit cannot silently miss.</summary>
    public void Replace(string rel, string from, string to)
    {
        // Changes the first ordinal match and leaves later ones alone, so the searched text should
        // be specific enough to hit the intended entry.
        var text = Read(rel);
        int at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{from}' not found in {rel}");
        Write(rel, text[..at] + to + text[(at + from.Length)..]);
    }

    /// <summary>
    /// Gives the one-based number of the first line holding the text, to match error messages; text
    /// that spans lines is not found.
    /// </summary>
    public int LineOf(string rel, string needle)
    {
        var lines = File.ReadAllLines(PathOf(rel));
        for (int i = 0; i < lines.Length; i++) if (lines[i].Contains(needle, StringComparison.Ordinal)) return i + 1;
        throw new InvalidOperationException($"'{needle}' not in {rel}");
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from))
        {
            var name = Path.GetFileName(d);
            // Fonts and sounds are left out at any depth, so tests that draw text use Shipped.
            if (name is "fonts" or "sounds") continue;
            Copy(d, Path.Combine(to, name));
        }
    }

    public void Dispose()
    {
        // A file still in use must not fail a test that has passed; the folder then stays behind.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
