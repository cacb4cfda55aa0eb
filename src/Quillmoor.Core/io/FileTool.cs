using System.Text;
using Quillmoor.Engine;

namespace Quillmoor.IO;

/// <summary>Folder creation, emptying and copying, file-name cutting, text-encoding detection and a folder walk.</summary>
public class FileTool
{
    /// <summary>Creates the folder that holds <paramref name="filepath"/>, with its parents.</summary>
    /// <param name="filepath">A file's path.</param>
    /// <exception cref="ArgumentException">The path has no folder part.</exception>
    /// <exception cref="IOException">A folder or file cannot be read or written.</exception>
    /// <exception cref="UnauthorizedAccessException">A folder or file may not be read or written.</exception>
    public static void CreatFilePath(string filepath)
    {
        var folder = Path.GetDirectoryName(filepath);
        if (string.IsNullOrEmpty(folder))
        {
            throw new ArgumentException($"The path \"{filepath}\" has no folder part", nameof(filepath));
        }

        CreatPath(folder);
    }

    /// <summary>Creates the folder <paramref name="path"/>, with its parents, unless it exists.</summary>
    /// <param name="path">The folder's path.</param>
    /// <exception cref="IOException">A folder or file cannot be read or written.</exception>
    /// <exception cref="UnauthorizedAccessException">A folder or file may not be read or written.</exception>
    public static void CreatPath(string path)
    {
        if (!Directory.Exists(path))
        {
            Directory.CreateDirectory(path);
        }
    }

    /// <summary>Deletes everything inside <paramref name="path"/>; the folder itself stays. Stops at the first error.</summary>
    /// <param name="path">The folder to empty.</param>
    /// <exception cref="DirectoryNotFoundException">There is no such folder.</exception>
    /// <exception cref="IOException">A folder or file cannot be read or written.</exception>
    /// <exception cref="UnauthorizedAccessException">A folder or file may not be read or written.</exception>
    public static void DeleteDirectory(string path)
    {
        foreach (var folder in Directory.GetDirectories(path))
        {
            Directory.Delete(folder, recursive: true);
        }

        foreach (var file in Directory.GetFiles(path))
        {
            File.Delete(file);
        }
    }

    /// <summary>Copies the contents of <paramref name="sourcePath"/> into <paramref name="destinationPath"/>; an existing file stops it with an error.</summary>
    /// <param name="sourcePath">The folder to copy from.</param>
    /// <param name="destinationPath">The folder to copy into, made when missing.</param>
    /// <exception cref="DirectoryNotFoundException">There is no source folder.</exception>
    /// <exception cref="IOException">A folder or file cannot be read or written.</exception>
    /// <exception cref="UnauthorizedAccessException">A folder or file may not be read or written.</exception>
    public static void CopyDirectory(string sourcePath, string destinationPath) => Copy(sourcePath, destinationPath, safe: false);

    /// <summary>Deletes what it can inside <paramref name="path"/>, skipping entries that fail.</summary>
    /// <param name="path">The folder to empty.</param>
    /// <exception cref="DirectoryNotFoundException">There is no such folder.</exception>
    public static void SafeDeleteDirectory(string path)
    {
        foreach (var folder in Directory.GetDirectories(path))
        {
            try
            {
                if (Directory.Exists(folder))
                {
                    SafeDeleteDirectory(folder);
                    Directory.Delete(folder, recursive: false);
                }
            }
            catch (Exception)
            {
                // An entry that cannot go is left in place.
            }
        }

        foreach (var file in Directory.GetFiles(path))
        {
            try
            {
                if (File.Exists(file))
                {
                    File.Delete(file);
                }
            }
            catch (Exception)
            {
                // An entry that cannot go is left in place.
            }
        }
    }

    /// <summary>Copies like <see cref="CopyDirectory"/>, skipping entries that fail.</summary>
    /// <param name="sourcePath">The folder to copy from.</param>
    /// <param name="destinationPath">The folder to copy into, made when missing.</param>
    /// <exception cref="DirectoryNotFoundException">There is no source folder.</exception>
    public static void SafeCopyDirectory(string sourcePath, string destinationPath) => Copy(sourcePath, destinationPath, safe: true);

    /// <summary><paramref name="name"/> without the part from its last "." on.</summary>
    /// <param name="name">A file name or path.</param>
    /// <returns>The name without its extension: "a.b.c" gives "a.b".</returns>
    /// <exception cref="ArgumentNullException"><paramref name="name"/> is null.</exception>
    public static string RemoveExpandName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var dot = name.LastIndexOf('.');
        return dot < 0 ? name : name[..dot];
    }

    /// <summary>The file name of <paramref name="path"/> by the platform's separators.</summary>
    /// <param name="path">A path.</param>
    /// <returns>The part after the last separator.</returns>
    public static string GetFileNameByPath(string path) => Path.GetFileName(path);

    /// <summary>The text after the last "/" of <paramref name="path"/>.</summary>
    /// <param name="path">A path with "/" separators.</param>
    /// <returns>The part after the last "/".</returns>
    /// <exception cref="ArgumentNullException"><paramref name="path"/> is null.</exception>
    public static string GetFileNameBySring(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path[(path.LastIndexOf('/') + 1)..];
    }

    /// <summary>
    /// Rewrites <paramref name="sourceFile"/> in <paramref name="targetEncoding"/> (with its byte-order mark, if it has one)
    /// into <paramref name="destFile"/>, or back into the source file when <paramref name="destFile"/> is null or empty.
    /// The source is read in the encoding <see cref="GetEncodingType(string)"/> finds, so Latin-1 and UTF-16 text keep every character.
    /// </summary>
    /// <param name="sourceFile">The file to read.</param>
    /// <param name="destFile">The file to write; null or "" for the source file.</param>
    /// <param name="targetEncoding">The encoding to write in.</param>
    /// <exception cref="ArgumentNullException"><paramref name="targetEncoding"/> is null.</exception>
    /// <exception cref="FileNotFoundException">There is no source file.</exception>
    /// <exception cref="IOException">A folder or file cannot be read or written.</exception>
    /// <exception cref="UnauthorizedAccessException">A folder or file may not be read or written.</exception>
    public static void ConvertFileEncoding(string sourceFile, string? destFile, Encoding targetEncoding)
    {
        ArgumentNullException.ThrowIfNull(targetEncoding);
        var text = File.ReadAllText(sourceFile, GetEncodingType(sourceFile));
        File.WriteAllText(string.IsNullOrEmpty(destFile) ? sourceFile : destFile, text, targetEncoding);
    }

    /// <summary>The text encoding of the file <paramref name="FILE_NAME"/>, found as <see cref="GetEncodingType(FileStream)"/> finds it.</summary>
    /// <param name="FILE_NAME">The file's path.</param>
    /// <returns>UTF-8, UTF-16 (little- or big-endian) or Latin-1.</returns>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="IOException">A folder or file cannot be read or written.</exception>
    /// <exception cref="UnauthorizedAccessException">A folder or file may not be read or written.</exception>
    public static Encoding GetEncodingType(string FILE_NAME)
    {
        var fs = new FileStream(FILE_NAME, FileMode.Open, FileAccess.Read, FileShare.Read);
        return GetEncodingType(fs);
    }

    /// <summary>
    /// The text encoding of the rest of <paramref name="fs"/>: UTF-8 when its bytes form UTF-8 (a UTF-8 byte-order
    /// mark also says UTF-8), UTF-16 little- or big-endian by its byte-order mark, else Latin-1, in which every
    /// byte is a character, so that nothing is lost in reading. Closes the stream.
    /// </summary>
    /// <param name="fs">The stream, read from its position to its end.</param>
    /// <returns>UTF-8, UTF-16 (little- or big-endian) or Latin-1.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="fs"/> is null.</exception>
    /// <exception cref="IOException">The stream cannot be read.</exception>
    public static Encoding GetEncodingType(FileStream fs)
    {
        ArgumentNullException.ThrowIfNull(fs);
        using var reader = new BinaryReader(fs);
        var length = fs.Length > int.MaxValue ? 0 : (int)fs.Length;
        var data = reader.ReadBytes(length);
        if (FormsUtf8(data))
        {
            return Encoding.UTF8;
        }

        return data switch
        {
            [0xFF, 0xFE, ..] => Encoding.Unicode,
            [0xFE, 0xFF, ..] => Encoding.BigEndianUnicode,
            [0xEF, 0xBB, 0xBF, ..] => Encoding.UTF8,
            _ => Encoding.Latin1,
        };
    }

    /// <summary>
    /// Whether <paramref name="data"/> follows the UTF-8 bit patterns (over-long forms and surrogates pass).
    /// An incomplete last character is an error.
    /// </summary>
    /// <param name="data">The bytes.</param>
    /// <returns>Whether they follow the patterns.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="data"/> is null.</exception>
    /// <exception cref="InvalidDataException">The last character is incomplete.</exception>
    public static bool IsUTF8Bytes(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var needed = 1;
        foreach (var b in data)
        {
            if (needed == 1)
            {
                if (b < 0x80)
                {
                    continue;
                }

                needed = byte.LeadingZeroCount((byte)~b);
                if (needed == 1 || needed > 6)
                {
                    return false;
                }
            }
            else
            {
                if ((b & 0xC0) != 0x80)
                {
                    return false;
                }

                needed--;
            }
        }

        if (needed > 1)
        {
            throw new InvalidDataException("非预期的byte格式");
        }

        return true;
    }

    // As IsUTF8Bytes, but an unfinished last character means "not UTF-8": Latin-1 text often ends in one ("café").
    private static bool FormsUtf8(byte[] data)
    {
        try
        {
            return IsUTF8Bytes(data);
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>
    /// Calls <paramref name="handle"/> for each file under <paramref name="path"/>, depth first with a folder's files before
    /// its subfolders; only for files ending with "." + <paramref name="expandName"/> unless that is null. A failing callback is logged.
    /// </summary>
    /// <param name="path">The folder to walk.</param>
    /// <param name="expandName">The extension without its dot, such as "json"; null for every file.</param>
    /// <param name="handle">Called with each file's path.</param>
    /// <exception cref="ArgumentNullException"><paramref name="handle"/> is null.</exception>
    /// <exception cref="DirectoryNotFoundException">There is no such folder.</exception>
    public static void RecursionFileExecute(string path, string? expandName, FileExecuteHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        foreach (var file in Directory.GetFiles(path))
        {
            if (expandName is not null && !file.EndsWith("." + expandName, StringComparison.Ordinal))
            {
                continue;
            }

            try
            {
                handle(file);
            }
            catch (Exception e)
            {
                Log.Error("RecursionFileExecute Error :" + file + " Exception:" + e);
            }
        }

        foreach (var folder in Directory.GetDirectories(path))
        {
            RecursionFileExecute(folder, expandName, handle);
        }
    }

    private static void Copy(string sourcePath, string destinationPath, bool safe)
    {
        if (!Directory.Exists(destinationPath))
        {
            Directory.CreateDirectory(destinationPath);
        }

        foreach (var entry in Directory.GetFileSystemEntries(sourcePath))
        {
            try
            {
                var destination = Path.Combine(destinationPath, Path.GetFileName(entry));
                if (Directory.Exists(entry))
                {
                    Directory.CreateDirectory(destination);
                    Copy(entry, destination, safe);
                }
                else
                {
                    File.Copy(entry, destination, overwrite: false);
                }
            }
            catch (Exception) when (safe)
            {
                // The safe copy goes on with the next entry.
            }
        }
    }
}
