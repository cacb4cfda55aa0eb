using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>The file that --screenshot writes, checked before the run so that a long session never ends in a picture with nowhere to go.</summary>
internal static class ScreenshotTarget
{
    /// <summary>Throws a <see cref="UsageException"/> unless <paramref name="file"/> names a new or regular file in a folder that exists.</summary>
    public static void Check(string file)
    {
        if (string.IsNullOrWhiteSpace(file))
        {
            throw Refused(file, "it is an empty name");
        }

        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw Refused(file, e.Message);
        }

        if (Path.EndsInDirectorySeparator(file))
        {
            throw Refused(file, "it names a folder, not a file");
        }

        switch (FileFacts.Of(full).Kind)
        {
            case FileKind.Directory:
                throw Refused(file, "it is a folder, not a file");
            case FileKind.Special:
                throw Refused(file, "it is a device, a pipe or a socket, not a file");
            case FileKind.DanglingLink:
                throw Refused(file, "it is a link to nothing");
        }

        var folder = Path.GetDirectoryName(full);
        if (folder is not null && FileFacts.Of(folder).Kind != FileKind.Directory)
        {
            throw Refused(file, $"the folder {folder} does not exist (it is not created)");
        }

        if (folder is not null && CannotWriteIn(folder) is { } why)
        {
            throw Refused(file, why);
        }
    }

    // The picture is written beside its target first and renamed over it: the folder must take a new file.
    private static string? CannotWriteIn(string folder)
    {
        try
        {
            new FileStream(AtomicFile.TemporaryName(folder, "screenshot.png"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
            return null;
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            return $"the folder {folder} cannot be written ({e.Message.ReplaceLineEndings(" ")})";
        }
    }

    private static UsageException Refused(string file, string why) => new($"--screenshot \"{file}\" cannot be written: {why}", showUsage: false);
}
