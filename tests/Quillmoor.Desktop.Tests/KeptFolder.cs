using System.Diagnostics;
using System.Text;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Desktop.Tests;

/// <summary>A data folder that holds every kept file in a valid form, and the ways to damage one of them.</summary>
internal static class KeptFolder
{
    public static readonly string[] Files =
        ["UserData.json", "settings.json", "stats.json", "sets.json", "last-session.script", "previous-session.script", "device-id", "quillmoor.log"];

    public static readonly string[] Kinds =
        ["FIFO", "link to /dev/zero", "dangling link", "folder", "0 bytes", "10 MB", "truncated", "invalid UTF-8"];

    private const string LevelThree =
        "{\"ID\":0,\"DeviceID\":null,\"Name\":null,\"Language\":0,\"IsMusic\":0,\"IsSound\":0,\"IsVibration\":0,\"CurrencyGold\":0,\"LevelNumber\":3}";

    /// <summary>The files of a player at level 3 who played a little and kept two sessions.</summary>
    public static Dictionary<string, byte[]> Valid() => new()
    {
        ["UserData.json"] = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(EncryptUtils.symmetry_Encode(LevelThree, GameData.DefaultEncryptKey))],
        ["settings.json"] = Encoding.UTF8.GetBytes("{\n  \"musicVolume\": 70,\n  \"languageChosen\": false\n}\n"),
        ["stats.json"] = Encoding.UTF8.GetBytes("{\n  \"levels\": {\n    \"1\": { \"tries\": 2, \"wins\": 1, \"triesSinceWin\": 0, \"fewestTries\": 2 }\n  }\n}\n"),
        ["sets.json"] = Encoding.UTF8.GetBytes("{\n  \"sets\": {\n    \"knots\": { \"levels\": { \"1\": { \"tries\": 1, \"wins\": 1, \"triesSinceWin\": 0, \"fewestTries\": 1 } } }\n  }\n}\n"),
        ["last-session.script"] = Encoding.UTF8.GetBytes(Session("scene=level1 state=Won placed=2/2")),
        ["previous-session.script"] = Encoding.UTF8.GetBytes(Session("scene=level1 state=Lost placed=2/2")),
        ["device-id"] = Encoding.ASCII.GetBytes("0123456789abcdef0123456789abcdef\n"),
        ["quillmoor.log"] = Encoding.UTF8.GetBytes("an earlier run's line\n"),
    };

    public static string Session(string summary) => string.Join('\n', [
        SessionFile.FirstLine, "# version: " + GameInfo.Version, "# scene: level1", "# screen: 540x960", "# save: none", "# ended: 12", "# summary: " + summary, "1.4 tap", "2.6 tap", ""]);

    /// <summary>A fresh folder with every valid file in it, and <paramref name="file"/> damaged as <paramref name="kind"/> says.</summary>
    public static string Make(string file, string kind)
    {
        var folder = GameProcess.TempDataDir();
        var valid = Valid();
        foreach (var (name, bytes) in valid)
        {
            if (name != file)
            {
                File.WriteAllBytes(Path.Combine(folder, name), bytes);
            }
        }

        var path = Path.Combine(folder, file);
        switch (kind)
        {
            case "FIFO":
                Process.Start("mkfifo", [path])!.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, Path.Combine(folder, "gone"));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                File.WriteAllBytes(path, Damaged(valid[file], kind));
                break;
        }

        return folder;
    }

    public static byte[] Damaged(byte[] valid, string kind) => kind switch
    {
        "0 bytes" => [],
        "10 MB" => Enumerable.Repeat((byte)'7', 10 << 20).ToArray(),
        "truncated" => valid[..(valid.Length / 2)],
        "invalid UTF-8" => [0xFF, 0xFE, 0xC3, 0x28, 0xA0, 0xA1, 0xE2, 0x28, 0xA1, (byte)'\n'],
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a damage of bytes"),
    };

    /// <summary>The places of a JSON kept file where a lone surrogate escape ("\ud800") is put.</summary>
    public static readonly string[] SurrogatePlaces = ["key", "known member", "unknown member"];

    /// <summary>The JSON kept files, each of which a lone surrogate makes damaged.</summary>
    public static readonly string[] JsonFiles = ["UserData.json", "settings.json", "stats.json", "sets.json"];

    /// <summary>The file's valid text with a lone surrogate escape at <paramref name="place"/>: legal JSON that holds no Unicode text.</summary>
    public static byte[] WithLoneSurrogate(string file, string place)
    {
        var json = (file, place) switch
        {
            ("UserData.json", "key") => LevelThree.Replace("{", "{\"\\ud800\":1,", StringComparison.Ordinal),
            ("UserData.json", "known member") => LevelThree.Replace("\"Name\":null", "\"Name\":\"\\ud800\"", StringComparison.Ordinal),
            ("UserData.json", _) => LevelThree.Replace("}", ",\"Later\":\"x\\udc00\"}", StringComparison.Ordinal),
            ("settings.json", "key") => "{\n  \"musicVolume\": 70,\n  \"\\ud800\": true\n}\n",
            ("settings.json", "known member") => "{\n  \"musicVolume\": 70,\n  \"graphicsRenderer\": \"\\ud800\"\n}\n",
            ("settings.json", _) => "{\n  \"musicVolume\": 70,\n  \"later\": [\"\\udfff\\ud800\"]\n}\n",
            ("stats.json", "key") => "{\n  \"levels\": {\n    \"1\\ud800\": { \"tries\": 2, \"wins\": 1 }\n  }\n}\n",
            ("stats.json", "known member") => "{\n  \"levels\": {\n    \"1\": { \"tries\": \"\\ud800\", \"wins\": 1 }\n  }\n}\n",
            ("stats.json", _) => "{\n  \"levels\": {\n    \"1\": { \"tries\": 2, \"wins\": 1, \"later\": \"\\ud800\" }\n  }\n}\n",
            ("sets.json", "key") => "{\n  \"sets\": {\n    \"knots\\ud800\": { \"levels\": {} }\n  }\n}\n",
            ("sets.json", "known member") => "{\n  \"sets\": {},\n  \"daily\": { \"lastWon\": \"2027-01-0\\ud800\", \"streak\": 1 }\n}\n",
            ("sets.json", _) => "{\n  \"sets\": {},\n  \"later\": { \"note\": \"\\udc00\" }\n}\n",
            _ => throw new ArgumentOutOfRangeException(nameof(file), file, "not a JSON kept file"),
        };
        return file == "UserData.json"
            ? [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(EncryptUtils.symmetry_Encode(json, GameData.DefaultEncryptKey))]
            : Encoding.UTF8.GetBytes(json);
    }

    /// <summary>What the game does with the file found in that state: keeps it aside, leaves it as it is, or uses it.</summary>
    public static string Fate(string file, string kind) => (file, kind) switch
    {
        // A kept session is replaced by the run's own whatever the link pointed at.
        (_, "dangling link") when file.EndsWith(".script", StringComparison.Ordinal) => "used",
        (_, "dangling link" or "folder") => "left",
        ("quillmoor.log", "FIFO" or "link to /dev/zero") => "left",
        ("quillmoor.log", "10 MB") => "older copy",
        ("quillmoor.log", _) => "used",
        (_, "FIFO" or "link to /dev/zero") => "aside",
        ("UserData.json" or "settings.json" or "stats.json" or "sets.json", _) => "aside",
        // Over its size limit; a session of 10 MB is within its own.
        ("device-id", "10 MB") => "aside",
        _ => "used",
    };

    /// <summary>Describes what a path holds, so that a kept file can be compared with what was put there.</summary>
    public static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target)
        {
            return "link to " + target;
        }

        return FileFacts.Of(path).Kind switch
        {
            FileKind.Missing => "nothing",
            FileKind.Directory => "folder",
            FileKind.Special => "special",
            _ => "bytes " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path))),
        };
    }
}
