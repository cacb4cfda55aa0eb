using System.Globalization;
using System.Text.Json;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Content;

/// <summary>
/// Reads a level layout from its data file "levels/levelN.json" in the packaged assets:
/// <code>
/// { "level": 1, "countDown": 3, "loopTime": 2, "title": "First light", "background": "#12151C",
///   "paths": [ { "points": [[x, y], ...], "closed": true, "wrapMode": 1, "followSpeed": 3, "color": "#56B4E9" } ],
///   "spawnPoints": [[x, y], ...], "winningPlan": [0.6, 2.1] }
/// </code>
/// "countDown" (3), "loopTime" (2), "title", "background", "closed" (false), "followSpeed" (3), a
/// path's "color" (the palette's) and "winningPlan" (the game times of taps that win, one for each
/// spawn point, kept so that autoplay need not search) may be left out. Ranges: "level" from 1, and in "levelN.json" it is N;
/// "loopTime" from 0.5 to 20 seconds; "countDown" from 0 to 10 seconds; "followSpeed" from 0.1 to 40
/// world units a second (it moves only paths of wrap mode 0: the others take their speed from the
/// loop time). Anything else missing or wrong is a <see cref="LevelFileException"/>.
/// </summary>
public static class LevelFile
{
    /// <summary>Shortest lap: a node faster than this is a blur that no tap can time.</summary>
    public const float MinLoopTime = 0.5f;

    /// <summary>Longest lap: each path's music loop is one lap long, and a slower round only makes the player wait.</summary>
    public const float MaxLoopTime = 20f;

    /// <summary>Longest closing countdown; 0 wins at once when the last lap ends.</summary>
    public const int MaxCountDown = 10;

    /// <summary>Slowest free path speed: slower looks like a node that has stopped.</summary>
    public const float MinFollowSpeed = 0.1f;

    /// <summary>Fastest free path speed: about four screen widths a second, still seen in every fixed step.</summary>
    public const float MaxFollowSpeed = 40f;

    /// <summary>Most paths a level may have, and so most spawn points and taps, as many as the generator makes: a round's work grows with their square.</summary>
    public const int MaxPaths = 8;

    /// <summary>Most control points a path may have: a smooth ring needs a few dozen, and every point is stepped through.</summary>
    public const int MaxPathPoints = 200;

    public static string AssetPath(string sceneName) => "levels/" + sceneName;

    public static LevelLayout Load(string sceneName)
    {
        var asset = AssetPath(sceneName);
        var file = asset + ".json";
        var text = AssetStore.LoadText(asset) ?? throw new LevelFileException(file, "(file)", "the file is missing");
        var layout = Parse(text.text, file);
        // The level number raises the player's progress on a win: it must be the one the file stands for.
        if ((SceneNames.SetLevelOf(sceneName)?.Level ?? SceneNames.LevelNumberOf(sceneName)) is { } named && layout.Level != named)
        {
            throw new LevelFileException(file, "level", $"is {layout.Level.ToString(CultureInfo.InvariantCulture)}, but the file is the one of level {named.ToString(CultureInfo.InvariantCulture)}");
        }

        return layout;
    }

    public static LevelLayout Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelFileException(file, "(file)", $"not valid JSON ({e.Message})");
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new LevelFileException(file, "(file)", "the file must hold one JSON object");
            }

            if (IO.JsonUnicode.FirstFieldNotText(root) is { } notText)
            {
                throw new LevelFileException(file, notText, IO.JsonUnicode.NotText);
            }

            var reader = new Reader(file);
            var level = reader.Int(root, "level", min: 1);
            var countDown = reader.OptionalInt(root, "countDown", 3);
            if (countDown is < 0 or > MaxCountDown)
            {
                throw new LevelFileException(file, "countDown", $"must be from 0 to {MaxCountDown} seconds, not {countDown.ToString(CultureInfo.InvariantCulture)}");
            }

            var loopTime = reader.OptionalFloat(root, "loopTime", 2f);
            reader.InRange(loopTime, MinLoopTime, MaxLoopTime, "loopTime", "seconds");

            var title = root.TryGetProperty("title", out var t) ? reader.String(t, "title") : "";
            var background = root.TryGetProperty("background", out var bg) ? reader.Colour(bg, "background") : Palette.Background;
            var pathsElement = reader.Array(root, "paths");
            if (pathsElement.GetArrayLength() > MaxPaths)
            {
                throw new LevelFileException(file, "paths", $"a level has at most {MaxPaths} paths, not {pathsElement.GetArrayLength().ToString(CultureInfo.InvariantCulture)}");
            }

            var paths = new List<PathLayout>();
            var index = 0;
            foreach (var p in pathsElement.EnumerateArray())
            {
                paths.Add(reader.Path(p, $"paths[{index}]", index));
                index++;
            }

            if (paths.Count == 0)
            {
                throw new LevelFileException(file, "paths", "a level needs at least one path");
            }

            var spawnElement = reader.Array(root, "spawnPoints");
            var spawns = new List<Vector2>();
            index = 0;
            foreach (var s in spawnElement.EnumerateArray())
            {
                spawns.Add(reader.Point(s, $"spawnPoints[{index++}]"));
            }

            if (spawns.Count != paths.Count)
            {
                throw new LevelFileException(file, "spawnPoints", $"{spawns.Count} spawn points for {paths.Count} paths: each path needs one spawn point");
            }

            var plan = root.TryGetProperty("winningPlan", out var wp) ? reader.Plan(wp, spawns.Count) : null;
            return new LevelLayout(file, level, countDown, loopTime, paths, spawns, background, title, plan);
        }
    }

    private sealed class Reader(string file)
    {
        public PathLayout Path(JsonElement e, string field, int index)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Bad(field, "must be an object with \"points\" and \"wrapMode\"");
            }

            var pointsElement = Array(e, "points", field);
            if (pointsElement.GetArrayLength() > MaxPathPoints)
            {
                throw Bad(field + ".points", $"a path has at most {MaxPathPoints} control points, not {pointsElement.GetArrayLength().ToString(CultureInfo.InvariantCulture)}");
            }

            var points = new List<Vector2>();
            var i = 0;
            foreach (var p in pointsElement.EnumerateArray())
            {
                points.Add(Point(p, $"{field}.points[{i++}]"));
            }

            if (points.Count < 2)
            {
                throw Bad(field + ".points", $"a path needs at least two control points, not {points.Count}");
            }

            var closed = e.TryGetProperty("closed", out var c) && (c.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? c.GetBoolean()
                : throw Bad(field + ".closed", "must be true or false"));
            var wrap = Int(e, "wrapMode", field: field);
            if (wrap is not (PathFollower.WrapNone or PathFollower.WrapLoop or PathFollower.WrapPingPong))
            {
                throw Bad(field + ".wrapMode", $"unknown wrap mode {wrap} (0 none, 1 loop, 2 ping-pong)");
            }

            var speed = OptionalFloat(e, "followSpeed", 3f, field);
            InRange(speed, MinFollowSpeed, MaxFollowSpeed, field + ".followSpeed", "world units a second");
            var colour = e.TryGetProperty("color", out var col) ? Colour(col, field + ".color") : Palette.Paths[index % Palette.Paths.Length];
            return new PathLayout(points, closed, wrap, speed, colour);
        }

        public double[] Plan(JsonElement e, int taps)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != taps)
            {
                throw Bad("winningPlan", $"must be a list of {taps} tap times, one for each spawn point");
            }

            var plan = new double[taps];
            var i = 0;
            foreach (var t in e.EnumerateArray())
            {
                if (t.ValueKind != JsonValueKind.Number || !t.TryGetDouble(out var time) || !double.IsFinite(time) || time < 0 || time > Time.MaxGameSeconds || (i > 0 && time < plan[i - 1]))
                {
                    throw Bad($"winningPlan[{i}]", $"must be a time in seconds from 0 to {Time.MaxGameSeconds} (a day), not before the tap before it, not {t.GetRawText()}");
                }

                plan[i++] = time;
            }

            return plan;
        }

        public Vector2 Point(JsonElement e, string field)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2 ||
                e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number ||
                !e[0].TryGetSingle(out var x) || !e[1].TryGetSingle(out var y) || !float.IsFinite(x) || !float.IsFinite(y))
            {
                throw Bad(field, "must be a point [x, y] of two numbers");
            }

            return new Vector2(x, y);
        }

        public Color Colour(JsonElement e, string field)
        {
            var text = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
            var hex = text.StartsWith('#') ? text[1..] : text;
            if (hex.Length != 6 || !int.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
            {
                throw Bad(field, $"must be a colour \"#RRGGBB\", not {e.GetRawText()}");
            }

            return Palette.Hex(rgb);
        }

        public string String(JsonElement e, string field) =>
            e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Bad(field, "must be a text");

        public JsonElement Array(JsonElement parent, string name, string? field = null)
        {
            var where = field is null ? name : field + "." + name;
            if (!parent.TryGetProperty(name, out var e))
            {
                throw Bad(where, "is missing");
            }

            return e.ValueKind == JsonValueKind.Array ? e : throw Bad(where, "must be a list");
        }

        public int Int(JsonElement parent, string name, int min = int.MinValue, string? field = null)
        {
            var where = field is null ? name : field + "." + name;
            if (!parent.TryGetProperty(name, out var e))
            {
                throw Bad(where, "is missing");
            }

            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) && v >= min
                ? v
                : throw Bad(where, $"must be a whole number{(min > int.MinValue ? $" of {min} or more" : "")}, not {e.GetRawText()}");
        }

        public int OptionalInt(JsonElement parent, string name, int fallback) =>
            parent.TryGetProperty(name, out _) ? Int(parent, name) : fallback;

        public float OptionalFloat(JsonElement parent, string name, float fallback, string? field = null)
        {
            if (!parent.TryGetProperty(name, out var e))
            {
                return fallback;
            }

            return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var v) && float.IsFinite(v)
                ? v
                : throw Bad(field is null ? name : field + "." + name, $"must be a number, not {e.GetRawText()}");
        }

        public void InRange(float value, float min, float max, string field, string unit)
        {
            if (!(value >= min && value <= max))
            {
                throw Bad(field, string.Create(CultureInfo.InvariantCulture, $"must be from {min} to {max} {unit}, not {value}"));
            }
        }

        private LevelFileException Bad(string field, string problem) => new(file, field, problem);
    }
}
