/*
 * Checks how LevelRules tells a closed path that runs back over itself from one that merely
 * crosses itself or is narrow. Computed shapes with known answers go through Trace and Folded, and
 * then the closed paths of the shipped set levels must keep a FoldGap of at least FoldDistance.
 */
using Quillmoor.Authored.Home;
using Quillmoor.Content;
using Quillmoor.Content.Generation;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Content.Generation;

public class FoldedPathTests
{
    private static PathLayout Closed(IEnumerable<(double X, double Y)> points) =>
        new([.. points.Select(p => new Vector2((float)p.X, (float)p.Y))], true, PathFollower.WrapLoop, 3f, Color.white);

    /// <summary>
    /// Spaces 12 points per unit of the larger frequency evenly over one turn, so 2 by 1 gives 24
    /// points, 15 degrees apart. The end of the turn is left out because it would repeat the first
    /// point.
    /// </summary>
    private static IEnumerable<(double X, double Y)> Lissajous(int p, int q, double phase) =>
        Enumerable.Range(0, 12 * Math.Max(p, q)).Select(i => 2d * Math.PI * i / (12 * Math.Max(p, q))).Select(t => (3 * Math.Sin(p * t + phase), 4 * Math.Sin(q * t)));

    /// <summary>
    /// In the 3 by 2 case, t and 3π/2 - t give the same point, so the curve retraces itself. The
    /// figure-eight only crosses itself, and the ellipse's sides stay up to 1.2 apart.
    /// </summary>
    public static TheoryData<string, PathLayout, bool> Paths() => new()
    {
        // x = cos 2t, y = sin t: a parabola's arc travelled there and back.
        { "a Lissajous curve folded by its phase", Closed(Lissajous(2, 1, Math.PI / 2)), true },
        { "a Lissajous curve of 3 by 2 folded by its phase", Closed(Lissajous(3, 2, Math.PI / 4)), true },
        { "the same curves a little out of phase", Closed(Lissajous(2, 1, 1.2)), false },
        { "a figure-eight", Closed(Lissajous(1, 2, 0)), false },
        { "a circle", Closed(Enumerable.Range(0, 16).Select(i => (2 * Math.Cos(i * Math.PI / 8), 2 * Math.Sin(i * Math.PI / 8)))), false },
        { "a thin ellipse", Closed(Enumerable.Range(0, 16).Select(i => (3 * Math.Cos(i * Math.PI / 8), 0.6 * Math.Sin(i * Math.PI / 8)))), false },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_closed_path_that_retraces_itself_is_folded(string shape, PathLayout path, bool folded)
    {
        var trace = LevelRules.Trace(path);
        Assert.True(folded == LevelRules.Folded(path, trace), $"{shape}: gap to its reverse {LevelRules.FoldGap(trace):F3}");
    }

    [Fact]
    public void No_shipped_level_has_a_folded_path()
    {
        var gaps = HomeScene.SetLevels
            .SelectMany(name => LevelFile.Load(name).Paths.Select((p, i) => (Name: $"{name} path {i + 1}", Path: p)))
            .Where(p => p.Path.Closed)
            .Select(p => (p.Name, Gap: LevelRules.FoldGap(LevelRules.Trace(p.Path))))
            .ToList();
        // On failure the eight smallest gaps are listed, tightest first.
        Assert.True(gaps.All(g => g.Gap >= LevelRules.FoldDistance), string.Join("; ", gaps.OrderBy(g => g.Gap).Take(8).Select(g => $"{g.Name}: {g.Gap:F3}")));
    }
}
