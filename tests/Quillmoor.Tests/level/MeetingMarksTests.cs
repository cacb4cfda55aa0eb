using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Level;

/// <summary>The marks of where paths meet, found from the paths alone, against a brute-force look along both paths.</summary>
[Collection("level state")]
public class MeetingMarksTests
{
    /// <summary>Finer than the marks' own sampling, so that this look is independent of it.</summary>
    private const float Fine = 0.01f;

    /// <summary>What a sampling of <see cref="MeetingPlaces.Step"/> may be off by at the ends of a mark.</summary>
    private const float Slack = MeetingPlaces.Step + Fine;

    private static string LevelFile(int n) => File.ReadAllText(Path.Combine(AppPaths.AssetsRoot, "levels", $"level{n}.json"));

    private static MeetingMarks Marks(LevelFixture f) => f.Game.Scene!.FindComponent<MeetingMarks>()!;

    private static Vector2[] Dense(SplinePath path)
    {
        var n = (int)MathF.Ceiling(path.totalLength / Fine);
        return [.. Enumerable.Range(0, n + 1).Select(k => (Vector2)path.GetPointAtDistance(MathF.Min(path.totalLength, k * Fine)))];
    }

    /// <summary>A path's dense points in cells of one unit, so that a look for the nearest needs only the cells about a point.</summary>
    private sealed class Grid
    {
        private readonly Dictionary<(int, int), List<Vector2>> _cells = [];

        public Grid(Vector2[] points)
        {
            foreach (var p in points)
            {
                var key = Cell(p);
                if (!_cells.TryGetValue(key, out var cell))
                {
                    _cells[key] = cell = [];
                }

                cell.Add(p);
            }
        }

        private static (int, int) Cell(Vector2 p) => ((int)MathF.Floor(p.x), (int)MathF.Floor(p.y));

        /// <summary>The distance to the nearest point, or a large number when none is within a unit.</summary>
        public float Distance(Vector2 p)
        {
            var (cx, cy) = Cell(p);
            var best = float.MaxValue;
            for (var x = cx - 1; x <= cx + 1; x++)
            {
                for (var y = cy - 1; y <= cy + 1; y++)
                {
                    if (_cells.TryGetValue((x, y), out var cell))
                    {
                        foreach (var q in cell)
                        {
                            best = MathF.Min(best, (p - q).magnitude);
                        }
                    }
                }
            }

            return best;
        }
    }

    public static TheoryData<int> Levels => [.. Enumerable.Range(1, SceneNames.LastLevel)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_mark_lies_where_two_paths_come_within_touching_distance_and_no_such_place_is_unmarked(int level)
    {
        using var f = new LevelFixture(LevelFile(level));
        var marks = Marks(f);
        var reach = marks.reach;
        Assert.Equal(2f * 0.42f, reach, 4);
        var paths = f.Round.splines.Select(s => s.spline).ToList();
        var dense = paths.Select(Dense).ToList();
        var grids = dense.Select(d => new Grid(d)).ToList();

        foreach (var mark in marks.Marks)
        {
            Assert.True(mark.From <= mark.To, $"{mark}");
            var path = paths[mark.Path];
            for (var d = mark.From; d <= mark.To; d += Fine)
            {
                var p = (Vector2)path.GetPointAtDistance(d);
                Assert.True(grids[mark.Other].Distance(p) <= reach + Fine, $"level {level}: {mark} at {d:F2} is {grids[mark.Other].Distance(p):F3} from path {mark.Other}");
            }
        }

        var unmarked = new List<string>();
        for (var a = 0; a < paths.Count; a++)
        {
            for (var b = 0; b < paths.Count; b++)
            {
                if (a == b)
                {
                    continue;
                }

                for (var k = 0; k < dense[a].Length; k++)
                {
                    var d = MathF.Min(paths[a].totalLength, k * Fine);
                    if (grids[b].Distance(dense[a][k]) <= reach - Fine
                        && !marks.Marks.Any(m => m.Path == a && m.Other == b && m.From - Slack <= d && d <= m.To + Slack))
                    {
                        unmarked.Add($"path {a} at {d:F2} near path {b}");
                    }
                }
            }
        }

        Assert.Empty(unmarked);
        // A place is marked on both paths that meet there.
        Assert.All(marks.Marks, m => Assert.Contains(marks.Marks, o => o.Path == m.Other && o.Other == m.Path));
    }

    [Theory]
    // Two lines crossing at right angles: each is marked for the touching distance either side of the crossing.
    [InlineData("[[-4, 0], [4, 0]]", "[[0, -4], [0, 4]]", 1, 4f - 0.84f, 4f + 0.84f)]
    // Parallel lines 0.8 apart are within reach all along; 0.9 apart never.
    [InlineData("[[-4, 0], [4, 0]]", "[[-4, 0.8], [4, 0.8]]", 1, 0f, 8f)]
    [InlineData("[[-4, 0], [4, 0]]", "[[-4, 0.9], [4, 0.9]]", 0, 0f, 0f)]
    public void A_mark_covers_exactly_the_stretch_within_the_sum_of_the_radii(string first, string second, int marksOnEach, float from, float to)
    {
        using var f = new LevelFixture($$"""
            { "level": 2, "loopTime": 2,
              "paths": [ { "points": {{first}}, "wrapMode": 2 }, { "points": {{second}}, "wrapMode": 2 } ],
              "spawnPoints": [[-4, 0], [0, -4]] }
            """);
        var marks = Marks(f).Marks;
        Assert.Equal(2 * marksOnEach, marks.Count);
        foreach (var mark in marks)
        {
            Assert.InRange(mark.From, from - MeetingPlaces.Step, from + MeetingPlaces.Step);
            Assert.InRange(mark.To, to - MeetingPlaces.Step, to + MeetingPlaces.Step);
        }
    }

    [Fact]
    public void The_first_levels_show_their_marks_always_and_later_ones_while_the_setting_is_on()
    {
        using (var early = new LevelFixture(LevelFixture.ThreeRings(level: MeetingMarks.TeachingLevels)))
        {
            Assert.True(Marks(early).Shown);
        }

        using var later = new LevelFixture(LevelFixture.ThreeRings(level: MeetingMarks.TeachingLevels + 1));
        Assert.False(SettingsStore.Current.ShowMeetings);
        Assert.False(Marks(later).Shown);
        SettingsStore.Current.ShowMeetings = true;
        Assert.True(Marks(later).Shown);
        SettingsStore.Save();
        SettingsStore.Flush();
        SettingsStore.Forget();
        Assert.True(SettingsStore.Current.ShowMeetings);
        Assert.Contains("\"showMeetings\": true", File.ReadAllText(Path.Combine(AppPaths.PersistentData, SettingsStore.FileName)));
    }
}
