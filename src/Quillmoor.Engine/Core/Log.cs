namespace Quillmoor.Engine;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>
/// The log: information and error lines, written as they are (no prefix or format of its own)
/// to standard output and, once a host opens one, to a log file.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly AsyncLocal<List<LogLine>?> CaptureTarget = new();
    private static StreamWriter? _file;

    /// <summary>Whether lines go to standard output (errors go to standard error).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Whether information lines go to the console as well; errors always do while <see cref="ToConsole"/> is on.</summary>
    public static bool InfoToConsole { get; set; } = true;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<LogLevel, string>? Written;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        CaptureTarget.Value?.Add(new LogLine(level, message));
        Written?.Invoke(level, message);
        lock (Gate)
        {
            if (ToConsole && (level == LogLevel.Error || InfoToConsole))
            {
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(message);
            }

            _file?.WriteLine(level == LogLevel.Error ? "[error] " + message : message);
        }
    }

    /// <summary>Appends every later line to the file at <paramref name="path"/>; null closes it.</summary>
    public static void OpenFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            if (path is null)
            {
                return;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
        }
    }

    /// <summary>
    /// Collects the lines written by this logical flow (and the tasks it starts) until disposed.
    /// Parallel tests each see only their own lines.
    /// </summary>
    public static LogCapture Capture() => new(CaptureTarget);
}

public readonly record struct LogLine(LogLevel Level, string Message);

public sealed class LogCapture : IDisposable
{
    private readonly AsyncLocal<List<LogLine>?> _target;
    private readonly List<LogLine>? _previous;
    private readonly List<LogLine> _lines = [];

    internal LogCapture(AsyncLocal<List<LogLine>?> target)
    {
        _target = target;
        _previous = target.Value;
        target.Value = _lines;
    }

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public void Dispose() => _target.Value = _previous;
}
