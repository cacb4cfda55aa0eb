using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmoor.Engine;

namespace Quillmoor.Data;

/// <summary>
/// Whether the player has chosen a language yet. The record's <see cref="UserData.Language"/> says
/// which one, but a fresh record already holds English, so the fact of a choice lives beside it: the
/// field "languageChosen" of "settings.json" in the data folder. Other fields of that file are kept.
/// </summary>
public static class LanguageChoice
{
    public const string FileName = "settings.json";
    public const string Field = "languageChosen";

    private static string? _readFrom;
    private static bool _chosen;

    public static bool IsChosen
    {
        get
        {
            var path = FilePath;
            if (_readFrom != path)
            {
                _chosen = Read(path)?[Field] is JsonValue v && v.TryGetValue<bool>(out var chosen) && chosen;
                _readFrom = path;
            }

            return _chosen;
        }
    }

    /// <summary>Records the choice in "settings.json", replacing the file at once; throws when it cannot be written.</summary>
    public static void MarkChosen()
    {
        var path = FilePath;
        var settings = Read(path) ?? [];
        settings[Field] = true;
        WriteAtomically(path, settings.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        _readFrom = path;
        _chosen = true;
    }

    /// <summary>Forgets what was read, so that the next question reads the file again (tests).</summary>
    internal static void Forget() => _readFrom = null;

    private static string FilePath => Path.Combine(AppPaths.PersistentData, FileName);

    /// <summary>The settings object; null when there is no file. A file that is not a JSON object is kept aside.</summary>
    private static JsonObject? Read(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FileName} could not be read ({e.Message}); the language follows the system");
            return null;
        }

        try
        {
            if (JsonNode.Parse(text) is JsonObject settings)
            {
                return settings;
            }
        }
        catch (JsonException)
        {
        }

        var keptAs = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, keptAs, overwrite: false);
            Log.Error($"{FileName} holds no settings object; kept it as {Path.GetFileName(keptAs)}");
        }
        catch (IOException e)
        {
            Log.Error($"{FileName} holds no settings object and could not be kept aside: {e.Message}");
        }

        return null;
    }

    private static void WriteAtomically(string path, string text)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, "." + FileName + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }
}
