using System.Text.Json.Nodes;
using Quillmoor.Engine;
using Quillmoor.IO;

namespace Quillmoor.Data;

/// <summary>
/// The player's settings kept in "settings.json" beside the save file. The user record keeps what it
/// has fields for (the sound switches, the language); everything else lives here.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Volumes move in tenths: fine enough to set by ear, few enough to reach with a few presses.</summary>
    public const int VolumeStep = 10;
    public const int MaxVolume = 100;

    public int MusicVolume { get; set; } = MaxVolume;

    public int EffectsVolume { get; set; } = MaxVolume;

    public bool Fullscreen { get; set; }

    /// <summary>The window's size in pixels when it is not fullscreen; 0 when never set.</summary>
    public int WindowWidth { get; set; }

    public int WindowHeight { get; set; }

    /// <summary>The window's top-left corner on the desktop; null when never set (the window opens centred).</summary>
    public int? WindowX { get; set; }

    public int? WindowY { get; set; }

    /// <summary>No pulsing, bobbing, shaking or crawling dashes.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>Each path also has its own dash pattern and each node its own glyph, so nothing depends on colour alone.</summary>
    public bool PathPatterns { get; set; }

    /// <summary>Every level marks where its paths come close enough for two nodes to touch (the first levels always do).</summary>
    public bool ShowMeetings { get; set; }

    /// <summary>Whether the player has picked a language (the language itself is the user record's).</summary>
    public bool LanguageChosen { get; set; }

    public Antialiasing Antialiasing { get; set; }

    /// <summary>The choice as the file held it when read: the window opened with it, so another one takes effect at the next start.</summary>
    public Antialiasing AntialiasingAsRead { get; private set; }

    /// <summary>The graphics renderer that the window got last time, so that the next window is opened for it; null when never seen.</summary>
    public string? GraphicsRenderer { get; set; }

    /// <summary>The board server's address; null (the default, and a missing member) keeps the game from asking any server.</summary>
    public string? BoardUrl { get; set; }

    /// <summary>The board's address when <see cref="BoardUrl"/> names an http or https server, else null: no request is made.</summary>
    public Uri? BoardAddress =>
        Uri.TryCreate(BoardUrl, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp)
            ? address
            : null;

    /// <summary>Reads what <paramref name="root"/> holds; missing, mistyped or unknown members keep their defaults.</summary>
    public static GameSettings From(JsonObject? root)
    {
        var s = new GameSettings();
        if (root is null)
        {
            return s;
        }

        s.MusicVolume = Volume(Int(root, "musicVolume") ?? s.MusicVolume);
        s.EffectsVolume = Volume(Int(root, "effectsVolume") ?? s.EffectsVolume);
        s.Fullscreen = Bool(root, "fullscreen") ?? false;
        s.WindowWidth = Math.Max(0, Int(root, "windowWidth") ?? 0);
        s.WindowHeight = Math.Max(0, Int(root, "windowHeight") ?? 0);
        s.WindowX = Int(root, "windowX");
        s.WindowY = Int(root, "windowY");
        s.ReducedMotion = Bool(root, "reducedMotion") ?? false;
        s.PathPatterns = Bool(root, "pathPatterns") ?? false;
        s.LanguageChosen = Bool(root, "languageChosen") ?? false;
        s.ShowMeetings = Bool(root, "showMeetings") ?? false;
        s.Antialiasing = s.AntialiasingAsRead = AntialiasingOf(Text(root, "antialiasing"));
        s.GraphicsRenderer = Text(root, "graphicsRenderer");
        s.BoardUrl = Text(root, "boardUrl");
        return s;
    }

    /// <summary>Writes the settings into <paramref name="root"/>, leaving members of other versions as they are.</summary>
    public void WriteTo(JsonObject root)
    {
        root["musicVolume"] = MusicVolume;
        root["effectsVolume"] = EffectsVolume;
        root["fullscreen"] = Fullscreen;
        root["windowWidth"] = WindowWidth;
        root["windowHeight"] = WindowHeight;
        root["windowX"] = WindowX;
        root["windowY"] = WindowY;
        root["reducedMotion"] = ReducedMotion;
        root["pathPatterns"] = PathPatterns;
        root["languageChosen"] = LanguageChosen;
        root["showMeetings"] = ShowMeetings;
        root["antialiasing"] = Antialiasing switch
        {
            Antialiasing.On => "on",
            Antialiasing.Off => "off",
            _ => "auto",
        };
        root["graphicsRenderer"] = GraphicsRenderer;

        // Written only once chosen: the files of players who never share stay as they were.
        if (BoardUrl is null)
        {
            root.Remove("boardUrl");
        }
        else
        {
            root["boardUrl"] = BoardUrl;
        }
    }

    /// <summary>The choice a stored word names: "on", "off", else auto.</summary>
    public static Antialiasing AntialiasingOf(string? word) => word switch
    {
        "on" => Antialiasing.On,
        "off" => Antialiasing.Off,
        _ => Antialiasing.Auto,
    };

    /// <summary>The nearest step from 0 to 100.</summary>
    public static int Volume(int value) =>
        Math.Clamp((int)Math.Round(value / (double)VolumeStep, MidpointRounding.AwayFromZero) * VolumeStep, 0, MaxVolume);

    /// <summary>The volume one step up or down, stopping at 0 and 100.</summary>
    public static int Step(int volume, int direction) => Volume(volume + Math.Sign(direction) * VolumeStep);

    /// <summary>A volume in per cent as mixer decibels: 100 % is 0 dB, 0 % is silence (−80 dB).</summary>
    public static float Decibels(int volume) =>
        volume <= 0 ? AudioMixer.SilentDecibels : MathF.Max(AudioMixer.SilentDecibels, 20f * MathF.Log10(volume / (float)MaxVolume));

    private static int? Int(JsonObject root, string name) =>
        JsonFile.Number(root[name]) is { } d && double.IsFinite(d) && d is >= int.MinValue and <= int.MaxValue
            ? (int)Math.Round(d)
            : null;

    private static string? Text(JsonObject root, string name) =>
        root[name] is JsonValue v && v.TryGetValue<string>(out var text) ? text : null;

    private static bool? Bool(JsonObject root, string name) =>
        root[name] is JsonValue v && v.TryGetValue<bool>(out var b) ? b : null;
}
