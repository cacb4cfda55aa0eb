using System.Globalization;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>Scripted input: one event a line, at a game time in seconds.</summary>
public static class Script
{
    /// <summary>The largest script file read: 16 MB holds over half a million tap lines, far more than any session records.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Reads the --script files into the input, each at the place its flag stood among the other input flags.</summary>
    public static void ReadFiles(Options options)
    {
        var added = 0;
        foreach (var (file, at) in options.Scripts)
        {
            var events = ReadFile(file);
            options.Input.InsertRange(at + added, events);
            added += events.Count;
        }
    }

    /// <summary>The events of a script file; anything but a regular file of at most <see cref="MaxFileBytes"/> is refused without being read.</summary>
    public static IReadOnlyList<InputEvent> ReadFile(string path)
    {
        var facts = FileFacts.Of(path);
        var problem = facts.Kind switch
        {
            FileKind.Missing => "there is no such file",
            FileKind.Directory => "it is a folder, not a file",
            FileKind.Special => "it is a device, a pipe or a socket, not a file",
            FileKind.DanglingLink => "it is a link to nothing",
            FileKind.Unknown => facts.Problem,
            _ when facts.Size > MaxFileBytes => $"it holds {facts.Size.ToString(CultureInfo.InvariantCulture)} bytes, more than the {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} a script may take",
            _ => null,
        };
        if (problem is not null)
        {
            throw new UsageException($"--script cannot read \"{path}\": {problem}", showUsage: false);
        }

        string text;
        try
        {
            text = ReadBounded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--script cannot read \"{path}\": {e.Message}", showUsage: false);
        }

        return Parse(text.Split('\n'), path);
    }

    // The size can change between the look and the read: the read stops at the limit too.
    private static string ReadBounded(string path)
    {
        using var reader = new StreamReader(path, detectEncodingFromByteOrderMarks: true);
        var text = new System.Text.StringBuilder();
        var chunk = new char[64 * 1024];
        int got;
        while ((got = reader.Read(chunk, 0, chunk.Length)) > 0)
        {
            text.Append(chunk, 0, got);
            if (text.Length > MaxFileBytes)
            {
                throw new IOException($"it grew past the {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} bytes a script may take");
            }
        }

        return text.ToString();
    }

    public static IReadOnlyList<InputEvent> Parse(IEnumerable<string> lines, string source = "script")
    {
        var events = new List<InputEvent>();
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var where = $"{source} line {number}";
            var time = words.Length > 0 ? CommandLine.Seconds(words[0], where) : 0;
            events.Add((words.Length > 1 ? words[1] : "") switch
            {
                "tap" when words.Length == 2 => new InputEvent(time, InputKind.Tap),
                "tap" when words.Length == 4 => new InputEvent(time, InputKind.Tap, new Vector2(Number(words[2], where), Number(words[3], where))),
                "press" when words.Length == 3 => new InputEvent(time, InputKind.Press, Target: words[2]),
                "key" when words.Length == 3 => new InputEvent(time, InputKind.Key, Key: KeyNamed(words[2], where)),
                _ => throw new UsageException($"{where}: expected \"SECONDS tap\", \"SECONDS tap X Y\", \"SECONDS press OBJECT_NAME\" or \"SECONDS key KEY\", not \"{line}\""),
            });
        }

        return events;
    }

    private static float Number(string text, string where) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new UsageException($"{where}: \"{text}\" is not a number");

    private static Key KeyNamed(string name, string where) =>
        Enum.TryParse<Key>(name, ignoreCase: true, out var key) && Enum.IsDefined(key)
            ? key
            : throw new UsageException($"{where}: unknown key \"{name}\" (keys: {string.Join(", ", Enum.GetNames<Key>())})");
}
