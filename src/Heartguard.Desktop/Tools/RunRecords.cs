using System.Globalization;

namespace Heartguard.Desktop.Tools;

/// <summary>
/// The records of the last few runs, kept in the data directory's records folder so that a bug report can carry
/// the one of the run that went wrong: at most <see cref="Keep"/> files of at most <see cref="MaxRecordBytes"/> each.
/// </summary>
public static class RunRecords
{
    public const string FolderName = "records";
    public const string Extension = ".hgrec";
    public const int Keep = 5;
    public const long MaxRecordBytes = 8L << 20;

    /// <summary>
    /// Removes the oldest records so that a new one fits within <see cref="Keep"/>, and returns the path for the new
    /// one (named by the UTC time and the process, so two sessions never share one).
    /// </summary>
    public static string NextPath(string dataDirectory, DateTime utcNow, int processId)
    {
        var folder = Path.Combine(dataDirectory, FolderName);
        Directory.CreateDirectory(folder);
        var old = new DirectoryInfo(folder).GetFiles("run-*" + Extension)
            .OrderByDescending(f => f.Name, StringComparer.Ordinal).ToList();
        foreach (var file in old.Skip(Keep - 1))
        {
            try { file.Delete(); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        string stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        return Path.Combine(folder, $"run-{stamp}-{processId.ToString(CultureInfo.InvariantCulture)}{Extension}");
    }
}
