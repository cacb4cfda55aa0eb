using System.Globalization;

namespace Quillmoor.Engine;

/// <summary>
/// The one rule for keeping a damaged file aside: beside it as "NAME.damaged-YYYYMMDDTHHMMSS" (the
/// time in UTC), with "-1", "-2" ... added when that name is taken, so two in one second never clash
/// and an earlier kept file is never overwritten.
/// </summary>
public static class AsideName
{
    /// <summary>Moves the file (or link, or whatever the path names) aside; returns the path it now has.</summary>
    /// <param name="path">The path of what is to be kept aside.</param>
    /// <returns>The path it has now.</returns>
    public static string KeepAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        var baseName = path + ".damaged-" + stamp;
        for (var n = 0; ; n++)
        {
            var target = n == 0 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (Path.Exists(target) || FileFacts.Of(target).Kind == FileKind.DanglingLink)
            {
                continue;
            }

            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (Path.Exists(target))
            {
            }
        }
    }
}
