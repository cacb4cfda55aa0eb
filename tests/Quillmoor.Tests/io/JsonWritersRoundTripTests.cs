/*
 * Sends random text through JsonFile, GameData and LevelWriter and reads it back. RandomText makes
 * the input, AsWritten works out what must return, and Escaped makes odd characters legible in
 * failure messages. The seeds are fixed and the messages carry seed and round, so a failing case
 * can be run again. Collection "save state" keeps these tests from running in parallel with others
 * of that collection.
 */
using System.Text;
using System.Text.Json.Nodes;
using Quillmoor.Content;
using Quillmoor.Content.Generation;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.IO;
using Quillmoor.Tests.Data;

namespace Quillmoor.Tests.IO;

/// <summary>
/// Each writer of ours against its own reader over random strings, lone surrogates, control characters,
/// quotes and backslashes included: the reader takes back whatever the writer wrote, and every string
/// reads back as the writer was given it, a lone surrogate as U+FFFD.
/// </summary>
[Collection("save state")]
public sealed class JsonWritersRoundTripTests
{
    private const string Alphabet = "a Z0\"\\/{}[]:,\u0000\u0001\u001f\u007f\n\r\t\b\fé中\u2028\uFEFF\ud800\udbff\udc00\udfff";

    public static TheoryData<int> Seeds => [1, 7, 2027, 20270104, 424242];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Kept_json_files_read_back_what_they_wrote(int seed)
    {
        var random = new Random(seed);
        using var folder = new TempFolder();
        for (var round = 0; round < 40; round++)
        {
            var root = new JsonObject();
            var expected = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var i = 0; i < 6; i++)
            {
                // The leading digit keeps the six keys distinct even when the random parts are
                // equal or empty, so no member overwrites another.
                var key = i + RandomText(random);
                var value = RandomText(random);
                // Even members are plain strings and odd ones sit in a one-element array, so
                // values are tried at two depths.
                root[key] = i % 2 == 0 ? value : new JsonArray(value);
                expected[AsWritten(key)] = AsWritten(value);
            }

            var file = new JsonFile("random.json");
            file.Write(folder.Path, root);
            // Must come before the read: a new JsonFile and File.ReadAllText both look at the file
            // on disk.
            file.Flush();
            using var log = Log.Capture();
            var read = new JsonFile("random.json").Read(folder.Path);

            var why = $"seed {seed}, round {round}: {File.ReadAllText(Path.Combine(folder.Path, "random.json"))}";
            Assert.True(read is not null, why);
            // A non-null result is not enough; the read must also log nothing and leave no damaged
            // copy behind.
            Assert.True(log.Lines.Count == 0, why + string.Join('\n', log.Lines));
            Assert.True(Directory.GetFiles(folder.Path, "random.json.damaged-*").Length == 0, why);
            var got = read!.ToDictionary(m => m.Key, m => m.Value is JsonArray a ? (string)a[0]! : (string)m.Value!, StringComparer.Ordinal);
            Assert.True(expected.OrderBy(e => e.Key, StringComparer.Ordinal).SequenceEqual(got.OrderBy(e => e.Key, StringComparer.Ordinal)), why);
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_save_file_reads_back_what_it_wrote(int seed)
    {
        var random = new Random(seed);
        using var sandbox = new SaveSandbox();
        for (var round = 0; round < 40; round++)
        {
            var name = RandomText(random);
            var device = RandomText(random);

            // LevelNumber changes with the round, so a save left from the round before is noticed
            // even if both names happen to be empty.
            GameData.saveData(new UserData { Name = name, DeviceID = device, LevelNumber = round + 1 });
            var read = GameData.getData<UserData>();

            var why = $"seed {seed}, round {round}: {Escaped(name)} / {Escaped(device)}";
            Assert.True(read is not null, why);
            Assert.True((AsWritten(name), AsWritten(device), round + 1) == (read!.Name, read.DeviceID, read.LevelNumber), why);
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Generated_level_files_read_back_what_they_wrote(int seed)
    {
        var random = new Random(seed);
        var layout = LevelFile.Parse("{ \"level\": 4, \"paths\": [{ \"points\": [[0, 0], [1, 1]], \"wrapMode\": 1 }], \"spawnPoints\": [[0, 0]] }", "random.json");
        for (var round = 0; round < 40; round++)
        {
            var title = RandomText(random);
            var made = new LevelWriter.Provenance((ulong)round, RandomText(random), RandomText(random), RandomText(random));

            var text = LevelWriter.Write(layout with { Title = title }, "#12151C", made, [0.5]);

            var why = $"seed {seed}, round {round}: {Escaped(text)}";
            // Catching the parse error here lets the failure message show the seed, the round and
            // the text that could not be read.
            var read = Record.Exception(() => LevelFile.Parse(text, "random.json"));
            Assert.True(read is null, why + " " + read?.Message);
            Assert.True(AsWritten(title) == LevelFile.Parse(text, "random.json").Title, why);
            // The provenance is checked in the raw JSON, where From is stored under "tunedFrom".
            var back = JsonNode.Parse(text)!["made"]!;
            Assert.True((AsWritten(made.Band), AsWritten(made.Idea), AsWritten(made.From!)) == ((string)back["band"]!, (string)back["idea"]!, (string)back["tunedFrom"]!), why);
        }
    }

    /// <summary>
    /// Makes 0 to 11 picks, as the upper bound of Next is exclusive. About one in eight is an emoji
    /// of two UTF-16 units, so the text can be up to 22 units long.
    /// </summary>
    private static string RandomText(Random random)
    {
        var text = new StringBuilder();
        var length = random.Next(0, 12);
        for (var i = 0; i < length; i++)
        {
            text.Append(random.Next(8) == 0 ? "😀" : Alphabet[random.Next(Alphabet.Length)].ToString());
        }

        return text.ToString();
    }

    // What a string is once written as text: UTF-8 has no lone surrogates, and its encoder puts U+FFFD for each.
    private static string AsWritten(string value) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(value));

    private static string Escaped(string value) => string.Concat(value.Select(c => c is >= ' ' and <= '~' ? c.ToString() : $"\\u{(int)c:x4}"));
}
