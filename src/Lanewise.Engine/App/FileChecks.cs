namespace Lanewise.Engine;

/// <summary>Checks made before work whose result must be written, so that a bad path is reported before, not after, the work.</summary>
public static class FileChecks
{
    /// <summary>
    /// Why the file <paramref name="path"/> could not be written, or null when it can. Looks at the nearest
    /// folder that exists and tries a temporary file there, which is removed again; nothing else is created.
    /// </summary>
    public static string? WritableProblem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"{full} is a folder, not a file";
            var dir = Path.GetDirectoryName(full);
            while (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            {
                if (File.Exists(dir)) return $"{dir} is a file, not a folder";
                dir = Path.GetDirectoryName(dir);
            }
            if (string.IsNullOrEmpty(dir)) return $"no folder of {full} exists";
            var probe = Path.Combine(dir, $".lanewise-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ex.Message;
        }
    }
}
