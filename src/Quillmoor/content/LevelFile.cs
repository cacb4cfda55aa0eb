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
/// loop time); a path's "lapRatio" [laps, loop times] (1:1) from 1 to 4 each, never fewer laps than loop
/// times, on paths of wrap mode 1 or 2; a path's "reverses" (false), on paths of wrap mode 1 or 2; a path's
/// "slide" (none), two offsets or more from [0, 0]; a path's "pair" (false), on exactly two paths that come near
/// enough to meet; "spawnChoice" ("order") or "nearest", with no sliding path; "winningOrder" (the file's order), the spawn point
/// of each tap of the winning plan where the player chooses; "par" (none), the tries to aim for, 1 to 20; "gates"
/// (none), each on a path. Anything else missing or wrong is a <see cref="LevelFileException"/>.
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

    /// <summary>The most tries a level's par may name: past that a par says nothing a player would aim for.</summary>
    public const int MaxPar = 20;

    /// <summary>Most gates in one level: more would turn the level into a wall of bars.</summary>
    public const int MaxGates = 4;

    /// <summary>How near a path a gate must stand, in world units: on it, as the eye sees it.</summary>
    public const float GateOnPath = 0.25f;

    /// <summary>Most laps or loop times on either side of a path's lap ratio: 4:3 still reads as a rhythm, 5:4 is a blur of beats.</summary>
    public const int MaxLapRatio = 4;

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
                paths.Add(reader.Path(p, $"paths[{index}]", index, loopTime));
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

            reader.CheckPair(paths);
            var plan = root.TryGetProperty("winningPlan", out var wp) ? reader.Plan(wp, spawns.Count) : null;
            var gates = root.TryGetProperty("gates", out var g) ? reader.Gates(g, paths) : [];
            var par = root.TryGetProperty("par", out _) ? reader.Int(root, "par", min: 1) : 0;
            if (par > MaxPar)
            {
                throw new LevelFileException(file, "par", $"must be a whole number of tries from 1 to {MaxPar}, not {par.ToString(CultureInfo.InvariantCulture)}");
            }

            var chooses = root.TryGetProperty("spawnChoice", out var sc) && reader.ChoosesSpawn(sc, paths);
            var order = root.TryGetProperty("winningOrder", out var wo) ? reader.Order(wo, spawns.Count, chooses, plan is not null) : null;
            return new LevelLayout(file, level, countDown, loopTime, paths, spawns, background, title, plan) { Gates = gates, ChoosesSpawn = chooses, WinningOrder = order, Par = par };
        }
    }

    private sealed class Reader(string file)
    {
        public PathLayout Path(JsonElement e, string field, int index, float loopTime)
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
            var (laps, loops) = e.TryGetProperty("lapRatio", out var ratio) ? LapRatio(ratio, field + ".lapRatio", wrap, loopTime) : (1, 1);
            var reverses = e.TryGetProperty("reverses", out var r) && (r.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? r.GetBoolean()
                : throw Bad(field + ".reverses", $"must be true or false, not {r.GetRawText()}"));
            if (reverses && wrap == PathFollower.WrapNone)
            {
                throw Bad(field + ".reverses", "is for paths of wrap mode 1 or 2: a path of wrap mode 0 travels one way and parks");
            }

            var slide = e.TryGetProperty("slide", out var sl) ? Slide(sl, field + ".slide") : null;
            var pair = e.TryGetProperty("pair", out var pr) && (pr.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? pr.GetBoolean()
                : throw Bad(field + ".pair", $"must be true or false, not {pr.GetRawText()}"));
            return new PathLayout(points, closed, wrap, speed, colour) { Laps = laps, Loops = loops, Reverses = reverses, Slide = slide, Pair = pair };
        }

        /// <summary>"slide": {"points": [[0, 0], [dx, dy], ...]}: the offsets a sliding path glides along, from where the file draws it.</summary>
        private List<Vector2> Slide(JsonElement e, string field)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Bad(field, "must be an object with \"points\", the offsets the path glides along");
            }

            var offsets = new List<Vector2>();
            var i = 0;
            foreach (var p in Array(e, "points", field).EnumerateArray())
            {
                offsets.Add(Point(p, $"{field}.points[{i++}]"));
            }

            if (offsets.Count < 2)
            {
                throw Bad(field + ".points", $"a slide needs at least two offsets, not {offsets.Count}");
            }

            if (offsets[0] != new Vector2(0f, 0f))
            {
                throw Bad(field + ".points[0]", "must be [0, 0]: the path starts where the file draws it");
            }

            return offsets;
        }

        /// <summary>"lapRatio": [laps, loop times], the path's own lap; never slower than the loop time, never shorter than the shortest lap.</summary>
        private (int Laps, int Loops) LapRatio(JsonElement e, string field, int wrap, float loopTime)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2 || !WholeIn(e[0], 1, MaxLapRatio, out var laps) || !WholeIn(e[1], 1, MaxLapRatio, out var loops))
            {
                throw Bad(field, $"must be [laps, loop times], two whole numbers from 1 to {MaxLapRatio}, not {e.GetRawText()}");
            }

            if (wrap == PathFollower.WrapNone)
            {
                throw Bad(field, "is for paths of wrap mode 1 or 2: a path of wrap mode 0 moves at its followSpeed");
            }

            if (laps < loops)
            {
                throw Bad(field, $"makes {laps} laps in {loops} loop times, slower than the loop time: the level's loopTime is its slowest lap");
            }

            var lap = PathLayout.LapTimeOf(loopTime, laps, loops);
            if (lap < MinLoopTime)
            {
                throw Bad(field, string.Create(CultureInfo.InvariantCulture, $"gives a lap of {lap:0.###} seconds, shorter than the shortest lap, {MinLoopTime} seconds"));
            }

            return (laps, loops);
        }

        private static bool WholeIn(JsonElement e, int min, int max, out int value)
        {
            value = 0;
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value) && value >= min && value <= max;
        }

        /// <summary>"gates": [{"at": [x, y], "open": [from, to]}]: each on a path, open from beat "from" to beat "to" of eight, and closed on some beat.</summary>
        public List<GateLayout> Gates(JsonElement e, IReadOnlyList<PathLayout> paths)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() > MaxGates)
            {
                throw Bad("gates", $"must be a list of at most {MaxGates} gates, each {{\"at\": [x, y], \"open\": [from, to]}}");
            }

            var gates = new List<GateLayout>();
            var i = 0;
            foreach (var g in e.EnumerateArray())
            {
                var field = $"gates[{i++}]";
                if (g.ValueKind != JsonValueKind.Object || !g.TryGetProperty("at", out var at))
                {
                    throw Bad(field, "must be an object with \"at\" and \"open\"");
                }

                var point = Point(at, field + ".at");
                var open = g.TryGetProperty("open", out var o) ? o : throw Bad(field + ".open", "is missing");
                if (open.ValueKind != JsonValueKind.Array || open.GetArrayLength() != 2 || !WholeIn(open[0], 0, GateLayout.Beats, out var from) || !WholeIn(open[1], 0, GateLayout.Beats, out var to) || from >= to)
                {
                    throw Bad(field + ".open", $"must be [from, to], beats from 0 to {GateLayout.Beats} with from before to, not {open.GetRawText()}");
                }

                if (to - from == GateLayout.Beats)
                {
                    throw Bad(field + ".open", $"is open on all {GateLayout.Beats} beats: a gate that never closes is no gate");
                }

                var across = AcrossPath(point, paths) ?? throw Bad(field + ".at", string.Create(CultureInfo.InvariantCulture,
                    $"[{point.x}, {point.y}] is on no path: a gate must stand within {GateOnPath} units of one"));
                gates.Add(new GateLayout(point, from, to, across));
            }

            return gates;
        }

        /// <summary>"spawnChoice": "order" (the default) or "nearest", which no sliding path goes with: its spawn point is nowhere fixed to tap.</summary>
        public bool ChoosesSpawn(JsonElement e, IReadOnlyList<PathLayout> paths)
        {
            var value = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            if (value is not (SpawnChoice.InOrder or SpawnChoice.Nearest))
            {
                throw Bad("spawnChoice", $"must be \"{SpawnChoice.InOrder}\" or \"{SpawnChoice.Nearest}\", not {e.GetRawText()}");
            }

            var sliding = paths.ToList().FindIndex(p => p.Slide is not null);
            if (value == SpawnChoice.Nearest && sliding >= 0)
            {
                throw Bad("spawnChoice", $"\"{SpawnChoice.Nearest}\" cannot go with a sliding path (paths[{sliding}].slide): its spawn point moves under the pointer");
            }

            return value == SpawnChoice.Nearest;
        }

        /// <summary>"winningOrder": the spawn point of each tap of the winning plan, each once, in a level whose player chooses.</summary>
        public int[] Order(JsonElement e, int spawns, bool chooses, bool hasPlan)
        {
            if (!chooses)
            {
                throw Bad("winningOrder", $"is for levels whose \"spawnChoice\" is \"{SpawnChoice.Nearest}\": the others place their spawn points in order");
            }

            if (!hasPlan)
            {
                throw Bad("winningOrder", "needs a \"winningPlan\" with the time of each of its taps");
            }

            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != spawns)
            {
                throw Bad("winningOrder", $"must be a list of {spawns} spawn point numbers, one for each tap");
            }

            var order = new int[spawns];
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var k) || k < 0 || k >= spawns || order.Take(i).Contains(k))
                {
                    throw Bad($"winningOrder[{i}]", $"must be a spawn point number from 0 to {spawns - 1} not taken by an earlier tap, not {item.GetRawText()}");
                }

                order[i++] = k;
            }

            return order;
        }

        /// <summary>"pair": true on exactly two paths, whose nodes can come near enough to meet; on none in most levels.</summary>
        public void CheckPair(IReadOnlyList<PathLayout> paths)
        {
            var marked = Enumerable.Range(0, paths.Count).Where(i => paths[i].Pair).ToList();
            if (marked.Count == 0)
            {
                return;
            }

            if (marked.Count == 1)
            {
                throw Bad($"paths[{marked[0]}].pair", "a pair is two paths marked \"pair\": true, and this is the only one");
            }

            if (marked.Count > 2)
            {
                throw Bad($"paths[{marked[2]}].pair", $"a pair is two paths, and paths[{marked[0]}] and paths[{marked[1]}] are marked already");
            }

            // A sliding path is where the tap finds it, so where it meets the other is known only then.
            var (a, b) = (paths[marked[0]], paths[marked[1]]);
            if (a.Slide is null && b.Slide is null && !PairRule.CanMeet(a, b))
            {
                throw Bad($"paths[{marked[1]}].pair", string.Create(CultureInfo.InvariantCulture, $"paths[{marked[0]}] and paths[{marked[1]}] never come within {PairRule.Reach} units of each other: the pair could never meet"));
            }
        }

        /// <summary>The direction across the nearest path at <paramref name="point"/>, or null when no path passes within <see cref="GateOnPath"/>.</summary>
        private static Vector2? AcrossPath(Vector2 point, IReadOnlyList<PathLayout> paths)
        {
            Vector2? across = null;
            var nearest = GateOnPath * GateOnPath;
            foreach (var path in paths)
            {
                var spline = new SplinePath { closed = path.Closed };
                spline.SetPoints(path.Points.Select(p => (Vector3)p));
                var length = spline.totalLength;
                var samples = Math.Max(2, (int)MathF.Ceiling(length / 0.05f) + 1);
                for (var s = 0; s < samples; s++)
                {
                    var d = length * s / (samples - 1);
                    var here = (Vector2)spline.GetPointAtDistance(d);
                    var gap = (here - point).sqrMagnitude;
                    if (gap <= nearest)
                    {
                        nearest = gap;
                        var along = (Vector2)spline.GetPointAtDistance(MathF.Min(length, d + 0.05f)) - (Vector2)spline.GetPointAtDistance(MathF.Max(0f, d - 0.05f));
                        across = along.sqrMagnitude > 0f ? new Vector2(-along.y, along.x).normalized : new Vector2(0f, 1f);
                    }
                }
            }

            return across;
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
