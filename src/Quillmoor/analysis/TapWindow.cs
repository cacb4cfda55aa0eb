namespace Quillmoor.Analysis;

/// <summary>How early and how late one tap of a plan may come, the others kept, and the round still be won.</summary>
public readonly record struct TapWindow(double Planned, double Earliest, double Latest)
{
    public double Width => Latest - Earliest;

    public double Middle => (Earliest + Latest) / 2d;
}
