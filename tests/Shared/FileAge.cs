namespace Quillmoor.Testing;

/// <summary>
/// Makes a file or folder look older than its own write time, as the file system reports that time to the
/// program. A time set is not always read back as set: under a clock moved for the processes alone
/// (faketime), what they read is shifted and what they write is not, so the shift is measured on the
/// entry itself and taken off.
/// </summary>
public static class FileAge
{
    public static void Backdate(string path, TimeSpan age)
    {
        var written = Read(path);
        Write(path, written);
        var shift = Read(path) - written;
        Write(path, written - age - shift);
    }

    private static DateTime Read(string path) =>
        Directory.Exists(path) ? Directory.GetLastWriteTimeUtc(path) : File.GetLastWriteTimeUtc(path);

    private static void Write(string path, DateTime time)
    {
        if (Directory.Exists(path))
        {
            Directory.SetLastWriteTimeUtc(path, time);
        }
        else
        {
            File.SetLastWriteTimeUtc(path, time);
        }
    }
}
