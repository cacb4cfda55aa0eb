using System.Text;
using Quillmoor.Engine;

namespace Quillmoor.Data;

/// <summary>
/// The texts the player reads, in the current language, through <see cref="GameData.getText"/>. A key
/// that the language's table lacks shows the English text instead, and the first such use of each
/// key writes one log line.
/// </summary>
public static class GameText
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static Dictionary<string, string>? _english;
    private static LanguageCategory? _applied;

    /// <summary>Goes up whenever the language changes, so that texts on show know to refresh.</summary>
    public static int Version { get; private set; }

    public static LanguageCategory Language => PlayerData.Language;

    public static string Get(string key)
    {
        // An empty text is a gap in the table, like a missing key.
        if (Current(key) is { Length: > 0 } text)
        {
            return text;
        }

        var english = EnglishOf(key);
        bool first;
        lock (Reported)
        {
            first = Reported.Add(key);
        }

        if (first)
        {
            Log.Error(english is null
                ? $"No text for \"{key}\" in any language; showing the key"
                : $"No text for \"{key}\" in {PlayerData.Language}; showing the English text");
        }

        return english ?? key;
    }

    /// <summary>The English text of <paramref name="key"/>, or null when the English table lacks it.</summary>
    public static string? EnglishOf(string key)
    {
        var english = Volatile.Read(ref _english) ?? ReadEnglish();
        return english.TryGetValue(key, out var text) && text.TrimEnd('\r') is { Length: > 0 } trimmed ? trimmed : null;
    }

    // Rounds on several threads may ask first at the same time: the table is read once and shown only when full.
    private static Dictionary<string, string> ReadEnglish()
    {
        lock (Reported)
        {
            if (_english is { } read)
            {
                return read;
            }

            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            try
            {
                GameData.FillTextTable(LanguageCategory.English, table);
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                Log.Error("The English texts could not be read: " + e.Message);
            }

            Volatile.Write(ref _english, table);
            return table;
        }
    }

    /// <summary>Makes <paramref name="language"/> current; texts on show follow at their next frame.</summary>
    public static void SetLanguage(LanguageCategory language)
    {
        if (_applied == language && PlayerData.Language == language)
        {
            return;
        }

        PlayerData.Language = language;
        GameData.dicTextData = null;
        _applied = language;
        Version++;
    }

    /// <summary>Every character of every language's texts that the Latin face does not draw, in order.</summary>
    public static int[] NonLatinCharacters()
    {
        var found = new SortedSet<int>();
        foreach (var language in Enum.GetValues<LanguageCategory>())
        {
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            try
            {
                GameData.FillTextTable(language, table);
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                Log.Error($"The {language} texts could not be read: {e.Message}");
            }

            foreach (var text in table.Values)
            {
                foreach (var rune in text.EnumerateRunes())
                {
                    if (!FontFaces.IsLatin(rune.Value) && !Rune.IsControl(rune))
                    {
                        found.Add(rune.Value);
                    }
                }
            }
        }

        return [.. found];
    }

    /// <summary>Forgets the English table and the keys already reported (tests that swap the assets).</summary>
    internal static void Reset()
    {
        lock (Reported)
        {
            _english = null;
            _applied = null;
            Reported.Clear();
        }
    }

    private static string? Current(string key)
    {
        try
        {
            return GameData.getText(key)?.TrimEnd('\r');
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            // The table keeps what it read before the fault; the missing rest falls back to English.
            Log.Error($"The {PlayerData.Language} texts could not be read: {e.Message}");
            return GameData.dicTextData?.TryGetValue(key, out var text) == true ? text.TrimEnd('\r') : null;
        }
    }
}
