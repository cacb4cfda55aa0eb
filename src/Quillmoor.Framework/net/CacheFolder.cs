using System.Globalization;
using Quillmoor.Engine;

namespace Quillmoor.Net;

/// <summary>Makes the image cache's folder; a file in its place is kept aside under a new name first.</summary>
internal static class CacheFolder
{
    /// <summary>False, after one error line, when the folder cannot be had: the cache then works without files.</summary>
    public static bool Make(string folder) => Make(folder, Log.Error);

    /// <summary>As <see cref="Make(string)"/>, its lines given to <paramref name="report"/>.</summary>
    public static bool Make(string folder, Action<string> report)
    {
        var bare = folder.TrimEnd('/', '\\');
        try
        {
            if (File.Exists(bare))
            {
                var aside = bare + ".not-a-folder-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                File.Move(bare, aside, overwrite: false);
                report($"{bare} was a file, not the image cache's folder: it is kept as {Path.GetFileName(aside)}");
            }

            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            report($"The image cache's folder {bare} cannot be made ({e.Message}); pictures are downloaded every time and not cached");
            return false;
        }
    }
}
