using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>
/// Faint bands along the paths where two of them come within touching distance, on both paths, each in the
/// colour of the path it meets there. Shown on the first levels always and on every level while the setting
/// asks for it; a band shows only while both of its paths do. Found from the paths the first time they are drawn.
/// </summary>
public sealed class MeetingMarks : Drawable
{
    /// <summary>Levels up to this one always show their meeting places, to teach where to look.</summary>
    public const int TeachingLevels = 3;

    // World units between the drawn points of a band: a wide faint line needs few.
    private const float BandStep = 0.2f;

    private List<MeetingMark>? _marks;
    private Vector2[][] _bands = [];
    private Color[] _colours = [];

    public InGameManager round = null!;

    /// <summary>Centre distance at which two nodes touch: the sum of their radii.</summary>
    public float reach;

    public float width = 0.5f;
    public float alpha = 0.18f;

    public bool Shown => round.level <= TeachingLevels || SettingsStore.Current.ShowMeetings;

    public IReadOnlyList<MeetingMark> Marks => EnsureMarks();

    protected override void Draw(DrawContext context)
    {
        if (!Shown)
        {
            return;
        }

        var marks = EnsureMarks();
        var list = context.List;
        for (var i = 0; i < marks.Count; i++)
        {
            var mark = marks[i];
            var on = round.splines[mark.Path];
            var other = round.splines[mark.Other];
            var band = _bands[i];
            if (!on.gameObject.activeInHierarchy || !other.gameObject.activeInHierarchy || band.Length < 2 || on.Slides || other.Slides)
            {
                continue;
            }

            var start = list.AddPoints(band.Length, out var points);
            for (var k = 0; k < band.Length; k++)
            {
                points[k] = context.WorldToScreen(band[k]);
            }

            list.Add(new DrawCommand
            {
                Kind = DrawKind.Polyline,
                Layer = sortingOrder,
                Color = _colours[i],
                LineWidth = width * context.PixelsPerUnit,
                PointStart = start,
                PointCount = band.Length,
            });
        }
    }

    private List<MeetingMark> EnsureMarks()
    {
        if (_marks is not null)
        {
            return _marks;
        }

        var paths = new List<SplinePath>(round.splines.Count);
        foreach (var line in round.splines)
        {
            paths.Add(line.spline);
        }

        _marks = MeetingPlaces.Find(paths, reach);
        _bands = new Vector2[_marks.Count][];
        _colours = new Color[_marks.Count];
        for (var i = 0; i < _marks.Count; i++)
        {
            var mark = _marks[i];
            var path = paths[mark.Path];
            // A mark of one sample still shows, as a short band about it.
            var from = MathF.Max(0f, mark.From - MeetingPlaces.Step / 2f);
            var to = MathF.Min(path.totalLength, mark.To + MeetingPlaces.Step / 2f);
            var count = Math.Max(2, (int)MathF.Ceiling((to - from) / BandStep) + 1);
            var band = new Vector2[count];
            for (var k = 0; k < count; k++)
            {
                band[k] = path.GetPointAtDistance(from + (to - from) * k / (count - 1));
            }

            _bands[i] = band;
            _colours[i] = (round.splines[mark.Other].GetComponent<PathColour>()?.color ?? Color.white).WithAlpha(alpha);
        }

        return _marks;
    }
}
