namespace Heartguard.Engine.Diagnostics;

/// <summary>
/// The debug log: plain lines to the console and, once a file is opened, to a log file. Keeps the recent lines
/// in memory so tests and tools can read what was written. A log file that stops taking lines (a full disk)
/// never stops the game: the line is dropped and the console says so once.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private readonly List<string> _recent = new();
    private FileStream? _file;
    private bool _fileFailureReported;

    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public LogLevel FileLevel { get; set; } = LogLevel.Debug;
    public bool WriteToConsole { get; set; } = true;

    /// <summary>How many recent lines are kept in memory.</summary>
    public int RecentCapacity { get; set; } = 4096;

    public int ErrorCount { get; private set; }

    /// <summary>The recent lines without their level prefix, oldest first.</summary>
    public IReadOnlyList<string> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Unbuffered: every line goes to the file as it is written, so nothing is left to flush at close.
            _file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            _fileFailureReported = false;
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// A line written once, after the first error: what a bug report should carry (the record of the run, say).
    /// </summary>
    public string? AfterFirstError { get; set; }

    public void Write(LogLevel level, string message)
    {
        bool note;
        lock (_gate)
        {
            note = level == LogLevel.Error && ErrorCount == 0 && AfterFirstError != null;
            if (level == LogLevel.Error) ErrorCount++;
            _recent.Add(message);
            if (_recent.Count > RecentCapacity) _recent.RemoveRange(0, _recent.Count - RecentCapacity);
            string line = level == LogLevel.Info ? message : $"[{level.ToString().ToLowerInvariant()}] {message}";
            if (WriteToConsole && level >= ConsoleLevel)
            {
                if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            if (_file != null && level >= FileLevel)
            {
                // The log file's lines carry the wall-clock time for whoever reads it later; nothing acts on it.
#pragma warning disable RS0030
                WriteFileLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}\n");
#pragma warning restore RS0030
            }
        }
        if (note) Info(AfterFirstError!);
    }

    private void WriteFileLine(string text)
    {
        try { _file!.Write(System.Text.Encoding.UTF8.GetBytes(text)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (_fileFailureReported) return;
            _fileFailureReported = true;
            Console.Error.WriteLine($"Heartguard: the log file cannot be written ({e.Message}); log lines are dropped from the file");
        }
    }

    public bool Contains(string text)
    {
        lock (_gate) return _recent.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* nothing is buffered; closing must not crash */ }
            _file = null;
        }
    }
}
