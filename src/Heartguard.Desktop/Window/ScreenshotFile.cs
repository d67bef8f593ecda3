namespace Heartguard.Desktop.Window;

/// <summary>
/// The file the last frame is saved to: checked (and its folder made) before the window opens, so a name that
/// cannot work is refused at once instead of after the whole run, and written after the run without throwing.
/// </summary>
public static class ScreenshotFile
{
    /// <summary>
    /// Null when a file can be written at <paramref name="path"/>, else why not, in words. Creates the file's
    /// folder when it is missing; leaves no file behind. <paramref name="fullPath"/> is the absolute path.
    /// </summary>
    public static string? Prepare(string path, out string fullPath)
    {
        fullPath = "";
        try
        {
            fullPath = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "that is not a usable file name";
        }
        if (Path.EndsInDirectorySeparator(path) || Directory.Exists(fullPath)) return "that is a folder, not a file";
        var folder = Path.GetDirectoryName(fullPath);
        if (string.IsNullOrEmpty(folder)) return "that is a folder, not a file";

        // A file where a folder of the path should be can never become a folder.
        for (var d = folder; !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
        {
            if (Directory.Exists(d)) break;
            if (File.Exists(d)) return $"{d} is a file, not a folder";
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder {folder} cannot be created ({Reason(e)})";
        }

        // Try the write itself: permissions, read-only file systems and the like are the system's to judge.
        bool existed = File.Exists(fullPath);
        try
        {
            using (new FileStream(fullPath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(fullPath);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return existed ? $"{fullPath} cannot be written ({Reason(e)})" : $"no file can be written in {folder} ({Reason(e)})";
        }
    }

    /// <summary>Writes the PNG bytes to <paramref name="fullPath"/>; null when done, else why it failed.</summary>
    public static string? Write(string fullPath, ReadOnlySpan<byte> png)
    {
        try
        {
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(fullPath, png);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Reason(e);
        }
    }

    private static string Reason(Exception e) => e is UnauthorizedAccessException ? "permission denied" : e.Message;
}
