using System.Text.Json;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Lanewise.Desktop;

/// <summary>
/// What the window shows instead of the game when another Lanewise holds the data folder: one message in a small
/// window that closes on a key, a click or after half a minute. It opens before the game's fonts and content, so it
/// says it in the English table's words with raylib's own font; standard error gets the full line.
/// </summary>
public static class BusyWindow
{
    public const string TextKey = "lock.busy";

    public static int Show(string folder, string? screenshot)
    {
        Console.Error.WriteLine(DataFolderLock.BusyMessage(folder));
        if (!DesktopApp.HasDisplay()) return ExitCodes.Failed;
        var message = string.Format(System.Globalization.CultureInfo.InvariantCulture, EnglishText() ?? "{0}", folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(720, 220, "Lanewise");
        if (!Raylib.IsWindowReady()) return ExitCodes.Failed;
        Raylib.SetTargetFPS(30);
        var lines = Wrap(message, 60);
        for (int frame = 0; !Raylib.WindowShouldClose() && frame < 30 * 30; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 23, 31, 255));
            for (int i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], 30, 40 + i * 30, 20, new Color(255, 209, 64, 255));
            Raylib.EndDrawing();
            if (screenshot != null && frame == 2)
            {
                // Read back after the frame is shown, as the game's own screenshots are.
                var img = Raylib.LoadImageFromScreen();
                if (!Raylib.ExportImage(img, Path.GetFullPath(screenshot))) Console.Error.WriteLine($"Could not write the screenshot to {screenshot}.");
                Raylib.UnloadImage(img);
                break;
            }
            if (frame > 10 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
        }
        Raylib.CloseWindow();
        return ExitCodes.Failed;
    }

    private static string? EnglishText()
    {
        try
        {
            var dir = ContentLoader.FindDirectory();
            if (dir == null) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "texts", "en.json")), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.GetProperty("texts").TryGetProperty(TextKey, out var t) ? t.GetString() : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line);
                line = "";
            }
            line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
