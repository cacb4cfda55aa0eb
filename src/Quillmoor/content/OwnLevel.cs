namespace Quillmoor.Content;

/// <summary>
/// A level file of the player's own, from anywhere on the disk: read and checked like a shipped
/// level, played as its own scene, and never counted in the player's progress.
/// </summary>
public static class OwnLevel
{
    public const string SceneName = "own-level";

    /// <summary>Shipped levels are a few kilobytes; the bound keeps a wrong file (a video, a device) from being read whole.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Reads and checks the level file at <paramref name="path"/>; a <see cref="LevelFileException"/> names the file and the field.</summary>
    public static LevelLayout Load(string path) => LevelFile.Parse(ReadText(path), path);

    /// <summary>The text of the file, refused when it is missing, a folder or larger than <see cref="MaxFileBytes"/>.</summary>
    public static string ReadText(string path)
    {
        if (Directory.Exists(path))
        {
            throw new LevelFileException(path, "(file)", "is a folder, not a level file");
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = IO.BoundedRead.AtMost(stream, MaxFileBytes, out var length);
            if (length > MaxFileBytes)
            {
                throw new LevelFileException(path, "(file)", $"is larger than {MaxFileBytes / 1024} KiB: a level file is a small JSON text");
            }

            return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, length).TrimStart('\uFEFF');
        }
        catch (FileNotFoundException)
        {
            throw new LevelFileException(path, "(file)", "the file does not exist");
        }
        catch (DirectoryNotFoundException)
        {
            throw new LevelFileException(path, "(file)", "the file does not exist");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(path, "(file)", "cannot be read: " + e.Message);
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new LevelFileException(path, "(file)", "is not UTF-8 text");
        }
    }
}
