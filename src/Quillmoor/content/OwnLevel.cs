using Quillmoor.Engine;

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
        var check = FileCheck.Of(path, MaxFileBytes);
        var refused = check.Verdict switch
        {
            FileVerdict.Missing => "the file does not exist",
            FileVerdict.TooLarge => $"is larger than {MaxFileBytes / 1024} KiB: a level file is a small JSON text",
            FileVerdict.NotAFile => "is a device, a pipe or a socket, not a level file",
            FileVerdict.Unreachable when FileFacts.Of(path).Kind == FileKind.Directory => "is a folder, not a level file",
            FileVerdict.Unreachable => "cannot be read: " + check.Why,
            _ => null,
        };
        if (refused is not null)
        {
            throw new LevelFileException(path, "(file)", refused);
        }

        try
        {
            var bytes = FileCheck.ReadAllBytes(path, MaxFileBytes) ?? throw new LevelFileException(path, "(file)", "the file does not exist");
            return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF');
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new LevelFileException(path, "(file)", "is not UTF-8 text");
        }
        catch (InvalidDataException)
        {
            throw new LevelFileException(path, "(file)", $"is larger than {MaxFileBytes / 1024} KiB: a level file is a small JSON text");
        }
        catch (FileNotFoundException)
        {
            throw new LevelFileException(path, "(file)", "the file does not exist");
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            throw new LevelFileException(path, "(file)", "cannot be read: " + e.Message);
        }
    }
}
