namespace Quillmoor.Engine;

/// <summary>The kind of a log line.</summary>
public enum LogLevel
{
    /// <summary>What happened, for whoever reads the log.</summary>
    Info,

    /// <summary>Something failed; such a line also goes to standard error.</summary>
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

    /// <summary>An information line.</summary>
    /// <param name="message">The line's text, written as it is.</param>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>An error line.</summary>
    /// <param name="message">The line's text, written as it is.</param>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error line whose <paramref name="detail"/> (a stack trace) goes to the log file only.</summary>
    /// <param name="message">The line's text, written as it is.</param>
    /// <param name="detail">The failure whose text follows in the file.</param>
    /// <exception cref="NullReferenceException"><paramref name="detail"/> is null.</exception>
    public static void Error(string message, Exception detail) => Write(LogLevel.Error, message, detail.ToString());

    /// <summary>A line of <paramref name="level"/>.</summary>
    /// <param name="level">Information or error.</param>
    /// <param name="message">The line's text, written as it is.</param>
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
    /// <param name="path">The log file's path, or null.</param>
    /// <returns>Whether the file is open (true for null).</returns>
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
    /// <returns>The capture; dispose it to stop.</returns>
    /// <example><code>
    /// using var log = Log.Capture();
    /// DoWork();
    /// Assert.Empty(log.Lines.Where(l =&gt; l.Level == LogLevel.Error));
    /// </code></example>
    public static LogCapture Capture() => new(CaptureTarget);
}

/// <summary>A line of the log as <see cref="Log.Capture"/> collects it.</summary>
/// <param name="Level">Its kind.</param>
/// <param name="Message">Its text.</param>
public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>The lines of one logical flow, collected from <see cref="Log.Capture"/> until disposed.</summary>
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

    /// <summary>The lines collected so far, in order (a copy).</summary>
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

    /// <summary>The texts of <see cref="Lines"/>.</summary>
    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    /// <summary>Stops collecting; the flow's earlier capture, if any, collects again.</summary>
    public void Dispose() => _target.Value = _previous;
}
