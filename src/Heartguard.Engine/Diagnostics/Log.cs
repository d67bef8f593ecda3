namespace Heartguard.Engine.Diagnostics;

/// <summary>
/// The debug log: plain lines to the console and, once a file is opened, to a log file. Keeps the recent lines
/// in memory so tests and tools can read what was written.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private readonly List<string> _recent = new();
    private StreamWriter? _file;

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
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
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
                try { _file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}"); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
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
            _file?.Dispose();
            _file = null;
        }
    }
}
