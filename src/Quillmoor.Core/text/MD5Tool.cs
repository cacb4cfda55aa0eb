using System.Security.Cryptography;
using System.Text;
using Quillmoor.Engine;

namespace Quillmoor.Text;

/// <summary>
/// MD5 digests as text: each digest byte in lower-case hex without a leading zero (0A gives "a"),
/// so the text is 16 to 32 characters long. Not the 32-digit upper-case form of the save-file helpers.
/// </summary>
public class MD5Tool
{
    /// <summary>
    /// The digest of the file's bytes; "" when no file exists there. A FIFO, a device or a socket is
    /// refused before it is opened (opening a FIFO waits for a writer, a device may never end): its
    /// reason goes to the log at information level and the result is "".
    /// </summary>
    /// <param name="filePath">The file's path.</param>
    /// <returns>The digest text, or "".</returns>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    /// <exception cref="IOException">The file cannot be read (other than vanishing).</exception>
    /// <example><code>
    /// var digest = MD5Tool.GetFileMD5("/home/ada/level.json"); // "" when there is no file
    /// </code></example>
    public static string GetFileMD5(string filePath)
    {
        if (!File.Exists(filePath))
        {
            return "";
        }

        if (FileFacts.Of(filePath).Kind == FileKind.Special)
        {
            Log.Info(filePath + " is not a regular file (a device, a pipe or a socket) and has no digest");
            return "";
        }

        try
        {
            // Read access only: a file the user may read but not write has its digest too.
            using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            return ToText(MD5.HashData(stream));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Info(e.Message);
            return "";
        }
    }

    /// <summary>The digest of <paramref name="data"/>, in the class's text form.</summary>
    /// <param name="data">The bytes.</param>
    /// <returns>16 to 32 lower-case hexadecimal digits.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="data"/> is null.</exception>
    /// <example><code>
    /// var digest = MD5Tool.GetMD5("abc"u8.ToArray()); // "90150983cd24fb0d6963f7d28e17f72"
    /// </code></example>
    public static string GetMD5(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return ToText(MD5.HashData(data));
    }

    /// <summary>The digest of <see cref="ByteTool.Object2Bytes"/>, trailing zero bytes of its buffer included.</summary>
    /// <param name="obj">The graph's root; null gives "" after an error line.</param>
    /// <returns>The digest text, or "".</returns>
    /// <exception cref="System.Runtime.Serialization.SerializationException">The graph holds a type the writer refuses.</exception>
    [System.Diagnostics.CodeAnalysis.RequiresUnreferencedCode(BinaryObjectWriter.TrimMessage)]
    public static string GetObjectMD5(object? obj)
    {
        if (obj is null)
        {
            Log.Error("obj is Null !");
            return "";
        }

        return GetMD5(ByteTool.Object2Bytes(obj));
    }

    private static string ToText(byte[] digest)
    {
        var sb = new StringBuilder(32);
        foreach (var b in digest)
        {
            if (b >= 16)
            {
                sb.Append(HexDigits[b >> 4]);
            }

            sb.Append(HexDigits[b & 0xF]);
        }

        return sb.ToString();
    }

    private const string HexDigits = "0123456789abcdef";
}
