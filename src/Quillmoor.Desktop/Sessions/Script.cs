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
            options.InsertScript(at + added, events);
            added += events.Count;
        }
    }

    /// <summary>The events of a script file; anything but a regular file of at most <see cref="MaxFileBytes"/> is refused without being read.</summary>
    public static IReadOnlyList<InputEvent> ReadFile(string path)
    {
        string? text;
        try
        {
            var check = FileCheck.Of(path, MaxFileBytes);
            if (check.Verdict != FileVerdict.Usable)
            {
                throw Refused(path, check.Why!);
            }

            text = FileCheck.ReadAllText(path, MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            throw Refused(path, e.Message.StartsWith(path + ": ", StringComparison.Ordinal) ? e.Message[(path.Length + 2)..] : e.Message);
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            throw Refused(path, e.Message);
        }

        return Parse((text ?? throw Refused(path, "there is no such file")).Split('\n'), path);
    }

    private static UsageException Refused(string path, string why) => new($"--script cannot read \"{path}\": {why}", showUsage: false);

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

            var where = $"{source} line {number}";
            try
            {
                events.Add(Event(line, where));
            }
            catch (UsageException e) when (e.ShowUsage)
            {
                // A bad line is a bad file, named with its line: the usage of the options would not help.
                throw new UsageException(e.Message, showUsage: false);
            }
        }

        return events;
    }

    private static InputEvent Event(string line, string where)
    {
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var time = words.Length > 0 ? CommandLine.Seconds(words[0], where) : 0;
        return (words.Length > 1 ? words[1] : "") switch
        {
            "tap" when words.Length == 2 => new InputEvent(time, InputKind.Tap),
            "tap" when words.Length == 4 => new InputEvent(time, InputKind.Tap, new Vector2(Number(words[2], where), Number(words[3], where))),
            "press" when words.Length == 3 => new InputEvent(time, InputKind.Press, Target: words[2]),
            "key" when words.Length == 3 => new InputEvent(time, InputKind.Key, Key: KeyNamed(words[2], where)),
            _ => throw new UsageException($"{where}: expected \"SECONDS tap\", \"SECONDS tap X Y\", \"SECONDS press OBJECT_NAME\" or \"SECONDS key KEY\", not \"{line}\""),
        };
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
