using System.Globalization;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>A debugging aid: logs the whole length of a path before its first frame.</summary>
#pragma warning disable CS8981
public sealed class test : Behaviour
#pragma warning restore CS8981
{
    public SplinePath spline = null!;

    protected override void OnStart() =>
        Log.Info(spline.GetLength(0f, 1f).ToString(CultureInfo.CurrentCulture));
}
