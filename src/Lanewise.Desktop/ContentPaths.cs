namespace Lanewise.Desktop;

/// <summary>Finds the shipped content folder: beside the program, or up from it in a source checkout.</summary>
public static class ContentPaths
{
    public static string? Root() => Lanewise.Game.Content.ContentLoader.FindDirectory();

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
