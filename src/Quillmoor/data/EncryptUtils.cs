using System.Security.Cryptography;
using System.Text;

namespace Quillmoor.Data;

/// <summary>
/// Text transforms: an MD5 digest in hexadecimal, a reversible character shift, and a DES/Base64
/// pair for stored records. Everything but the digest hands back its input when it fails.
/// </summary>
public class EncryptUtils
{
    private const int Shift = 5;

    /// <summary>The initialisation vector of the symmetric pair (5EA13C07D962F48B), the same for every message.</summary>
    private static readonly byte[] Keys = [0x5E, 0xA1, 0x3C, 0x07, 0xD9, 0x62, 0xF4, 0x8B];

    /// <summary>The MD5 digest of the UTF-8 bytes of <paramref name="strText"/> as 32 upper-case hexadecimal digits.</summary>
    public static string MD5Encrypt(string strText)
    {
        ArgumentNullException.ThrowIfNull(strText);
        return Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(strText)));
    }

    public static string simple_Encode(string str) => ShiftAll(str, Shift);

    public static string simple_Decode(string str) => ShiftAll(str, -Shift);

    /// <summary>DES-CBC (PKCS#7) of the UTF-8 text under the first 8 characters of the key, in Base64; the input itself on failure.</summary>
    public static string symmetry_Encode(string encryptString, string encryptKey)
    {
        try
        {
            return Convert.ToBase64String(DesCbc.Encrypt(KeyBytes(encryptKey), Keys, Encoding.UTF8.GetBytes(encryptString)));
        }
        catch (Exception)
        {
            return encryptString;
        }
    }

    /// <summary>The inverse of <see cref="symmetry_Encode"/>; the input itself when it is not Base64 or does not decrypt.</summary>
    public static string symmetry_Decode(string decryptString, string decryptKey)
    {
        try
        {
            return StrictUtf8.GetString(DesCbc.Decrypt(KeyBytes(decryptKey), Keys, Convert.FromBase64String(decryptString)));
        }
        catch (Exception)
        {
            return decryptString;
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    // NOTE: both directions take the first 8 characters of a longer key, so the pair stays inverse for any key of 8 or more.
    private static byte[] KeyBytes(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Encoding.UTF8.GetBytes(key[..8]);
    }

    private static string ShiftAll(string str, int shift)
    {
        if (str is null)
        {
            return str!;
        }

        return string.Create(str.Length, (str, shift), static (span, state) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = (char)((state.str[i] + state.shift) & 0xFFFF);
            }
        });
    }
}
