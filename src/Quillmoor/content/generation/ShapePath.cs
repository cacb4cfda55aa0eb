namespace Quillmoor.Content.Generation;

/// <summary>A path the generator drew: its control points in world units, whether it closes, and its wrap mode.</summary>
public sealed record ShapePath(string Shape, IReadOnlyList<(double X, double Y)> Points, bool Closed, int WrapMode);
