using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Quillmoor.Engine;

/// <summary>The one list of the exceptions that mean a file could not be read, and of those that mean what it holds is damaged.</summary>
public static class FileFaults
{
    /// <summary>The file could not be opened, read or written: the system said no.</summary>
    /// <param name="e">The exception caught.</param>
    /// <returns>Whether it is of this list.</returns>
    public static bool CannotRead(Exception e) => e is IOException or UnauthorizedAccessException;

    /// <summary>The file was read, or refused unread (<c>FileCheck</c>), and holds nothing usable.</summary>
    /// <param name="e">The exception caught.</param>
    /// <returns>Whether it is of this list.</returns>
    public static bool Damaged(Exception e) =>
        e is InvalidDataException or JsonException or FormatException or CryptographicException or DecoderFallbackException;

    /// <summary>Either of the two: the file gives nothing this run.</summary>
    /// <param name="e">The exception caught.</param>
    /// <returns>Whether it is of this list.</returns>
    public static bool Unusable(Exception e) => CannotRead(e) || Damaged(e);
}
