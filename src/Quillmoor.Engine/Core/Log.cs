namespace Quillmoor.Engine;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>
/// The log: information and error lines, written as they are (no prefix or format of its own)
/// to standard output and, once a host opens one, to a log file. The console gets the first line
/// of each message only, so a stack trace stays in the file. A file that cannot be opened or
/// written is given up with one line on the console, and the log goes on there. The file never
/// grows past <see cref="MaxFileBytes"/>: it is then kept as one older copy (".1") and begun anew.
/// </summary>
public static class Log
{
    /// <summary>A log file's size limit: a long session or a loop of errors never fills the disk.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>What the log file's name ends with once it is the older copy.</summary>
    public const string OlderCopySuffix = ".1";

    private static readonly object Gate = new();
    private static readonly AsyncLocal<List<LogLine>?> CaptureTarget = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static long _fileBytes;

    /// <summary>Whether lines go to standard output (errors go to standard error).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Whether information lines go to the console as well; errors always do while <see cref="ToConsole"/> is on.</summary>
    public static bool InfoToConsole { get; set; } = true;

    /// <summary>The log file that lines go to, or null while there is none.</summary>
    public static string? FilePath
    {
        get
        {
            lock (Gate)
            {
                return _filePath;
            }
        }
    }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<LogLevel, string>? Written;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error line whose <paramref name="detail"/> (a stack trace) goes to the log file only.</summary>
    public static void Error(string message, Exception detail) => Write(LogLevel.Error, message, detail.ToString());

    public static void Write(LogLevel level, string message) => Write(level, message, null);

    private static void Write(LogLevel level, string message, string? fileDetail)
    {
        CaptureTarget.Value?.Add(new LogLine(level, message));
        Written?.Invoke(level, message);
        lock (Gate)
        {
            if (ToConsole && (level == LogLevel.Error || InfoToConsole))
            {
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(ConsoleLine(message));
            }

            if (_file is not null)
            {
                try
                {
                    var line = level == LogLevel.Error ? "[error] " + message : message;
                    var bytes = System.Text.Encoding.UTF8.GetByteCount(line) + 1L + (fileDetail is null ? 0 : System.Text.Encoding.UTF8.GetByteCount(fileDetail) + 1L);
                    if (_fileBytes + bytes > MaxFileBytes && _fileBytes > 0)
                    {
                        StartOver();
                    }

                    _file?.WriteLine(line);
                    if (fileDetail is not null)
                    {
                        _file?.WriteLine(fileDetail);
                    }

                    _fileBytes += bytes;
                }
                catch (Exception e) when (FileFaults.CannotRead(e) || e is ObjectDisposedException)
                {
                    GiveUpFile($"could not be written ({e.Message})");
                }
            }
        }
    }

    /// <summary>
    /// Appends every later line to the file at <paramref name="path"/>; null closes it. False, with one
    /// line on standard error, when the file cannot be opened: the log then goes to the console only.
    /// </summary>
    public static bool OpenFile(string? path)
    {
        lock (Gate)
        {
            CloseFile();
            if (path is null)
            {
                return true;
            }

            try
            {
                var full = Path.GetFullPath(path);
                // Opening a FIFO for writing would wait for a reader; a device would swallow the log.
                if (FileFacts.Of(full).Kind is not (FileKind.Regular or FileKind.Missing))
                {
                    throw new IOException("it is not a regular file");
                }

                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                if (FileFacts.Of(full) is { Kind: FileKind.Regular, Size: >= MaxFileBytes })
                {
                    File.Move(full, full + OlderCopySuffix, overwrite: true);
                }

                Append(full);
                return true;
            }
            catch (Exception e) when (FileFaults.CannotRead(e) || e is ArgumentException or NotSupportedException)
            {
                _filePath = path;
                GiveUpFile($"cannot be opened ({e.Message})");
                return false;
            }
        }
    }

    // Called under the gate.
    private static void Append(string full)
    {
        var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream) { AutoFlush = true };
        _filePath = full;
    }

    // Called under the gate: the file is full, so it becomes the older copy and a new one begins.
    private static void StartOver()
    {
        var full = _filePath!;
        CloseFile();
        _filePath = full;
        File.Move(full, full + OlderCopySuffix, overwrite: true);
        Append(full);
    }

    private static string ConsoleLine(string message)
    {
        var end = message.AsSpan().IndexOfAny('\r', '\n');
        if (end < 0)
        {
            return message;
        }

        return message[..end] + (_file is null ? "" : " (details in " + _filePath + ")");
    }

    // Called under the gate.
    private static void GiveUpFile(string why)
    {
        var path = _filePath;
        CloseFile();
        Console.Error.WriteLine($"The log file {path} {OneLine(why)}; the log goes on on the console only.");
    }

    private static void CloseFile()
    {
        var file = _file;
        _file = null;
        _filePath = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            // Lines still buffered for a file that cannot take them are lost with it.
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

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
