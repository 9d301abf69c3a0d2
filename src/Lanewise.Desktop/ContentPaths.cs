namespace Lanewise.Desktop;

/// <summary>Finds the shipped content folder: beside the program, or up from it in a source checkout.</summary>
public static class ContentPaths
{
    public static string? Root()
    {
        var env = Environment.GetEnvironmentVariable("LANEWISE_CONTENT_DIR");
        if (!string.IsNullOrWhiteSpace(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var c = Path.Combine(d.FullName, "content");
                if (Directory.Exists(Path.Combine(c, "fonts"))) return c;
            }
        }
        return null;
    }

    /// <summary>The fonts in fallback order: Latin, Cyrillic and Arabic first, then Chinese and Japanese.</summary>
    public static IReadOnlyList<string> Fonts(bool bold = false)
    {
        var root = Root();
        if (root == null) return Array.Empty<string>();
        var dir = Path.Combine(root, "fonts");
        var list = new List<string> { Path.Combine(dir, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf"), Path.Combine(dir, "DroidSansFallbackFull.ttf") };
        return list.Where(File.Exists).ToList();
    }
}
