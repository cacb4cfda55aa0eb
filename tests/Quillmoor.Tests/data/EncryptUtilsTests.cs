/*
 * Pins down the save encryption so that files already written stay readable. Results are held
 * against an independent cipher text and against .NET's own DES, then the limits are tried:
 * padding, unusable keys, text that cannot be decrypted and null. The DES pair hands its input
 * back where it cannot work, so a caller must not take a returned string as proof of success. The
 * simple shift and the MD5 digest are tested on their own.
 */
using System.Security.Cryptography;
using System.Text;
using Quillmoor.Data;

namespace Quillmoor.Tests.Data;

public class EncryptUtilsTests
{
    /// <summary>
    /// DES takes a key of eight bytes, here eight ASCII characters.
    /// </summary>
    private const string Key = "qotbewm4";

    // The fresh record's JSON under the default key, computed independently with a stock DES-CBC command-line tool.
    private const string FreshRecordCipherText =
        "4u4nUdxh8ynXXg3/fYgi4URGg9cZBN7JPQdyZy6D0fVGB06SsuAobj064SOGJdWyCHw2ko9p+JXjF+lyTVS1LrsM8bU4AlFVfARk1V3w1fPAZO1WtYVhSrX1s0AmBjPzjVHAAQK6BhxITG9AK+AKbZAEVafiHZintEIvng05mmo=";

    [Fact]
    public void Encoding_the_fresh_record_gives_the_independently_computed_cipher_text()
    {
        var encoded = EncryptUtils.symmetry_Encode(SaveSandbox.FreshJson, Key);

        Assert.Equal(FreshRecordCipherText, encoded);
        Assert.Equal(172, encoded.Length);
        Assert.Equal(SaveSandbox.FreshJson, EncryptUtils.symmetry_Decode(encoded, Key));
    }

    [Theory]
    [InlineData(0, 12)]
    [InlineData(1, 12)]
    [InlineData(7, 12)]
    [InlineData(8, 24)]
    [InlineData(15, 24)]
    [InlineData(16, 32)]
    [InlineData(122, 172)]
    public void Cipher_text_always_carries_one_to_eight_bytes_of_padding(int plainBytes, int base64Chars)
    {
        // The letter x is one byte in UTF-8, so the number of characters is the number of plain
        // bytes.
        var plain = new string('x', plainBytes);

        var encoded = EncryptUtils.symmetry_Encode(plain, Key);

        Assert.Equal(base64Chars, encoded.Length);
        // Padding fills up to the next multiple of 8 and adds a whole block when the length is
        // already one. 7 bytes become 8, but 8 become 16; 122 become 8 * (15 + 1) = 128, which is
        // 172 characters in Base64.
        Assert.Equal(8 * (plainBytes / 8 + 1), Convert.FromBase64String(encoded).Length);
        Assert.Equal(plain, EncryptUtils.symmetry_Decode(encoded, Key));
    }

    [Fact]
    public void Cipher_is_DES_CBC_with_the_fixed_vector()
    {
        using var des = DES.Create();
        des.Key = Encoding.ASCII.GetBytes(Key);
        var iv = Convert.FromHexString("5EA13C07D962F48B");
        // The accented letters take two bytes each in UTF-8, so another text encoding would show
        // up here.
        const string text = "héllo \"wörld\"";

        var cipher = Convert.FromBase64String(EncryptUtils.symmetry_Encode(text, Key));

        Assert.Equal(text, Encoding.UTF8.GetString(des.DecryptCbc(cipher, iv, PaddingMode.PKCS7)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"a\":1}")]
    [InlineData("日本語 and emoji 😀")]
    [InlineData("line\nbreaks\r\n\ttabs")]
    public void Decode_undoes_Encode(string text) =>
        Assert.Equal(text, EncryptUtils.symmetry_Decode(EncryptUtils.symmetry_Encode(text, Key), Key));

    /// <summary>
    /// The keys are one character too short, not pure ASCII, a weak key that .NET's DES refuses,
    /// and empty.
    /// </summary>
    [Theory]
    [InlineData("qotbewm")]
    [InlineData("qotbewé4")]
    [InlineData("\u0001\u0001\u0001\u0001\u0001\u0001\u0001\u0001")]
    [InlineData("")]
    public void Encode_with_an_unusable_key_hands_back_its_input(string key)
    {
        const string text = "{\"LevelNumber\":3}";

        // Same asks for the very same string object, so the input is returned and not a copy of
        // it.
        Assert.Same(text, EncryptUtils.symmetry_Encode(text, key));
    }

    /// <summary>
    /// The rows fail at different steps: the first two are not Base64, the third is Base64 of 7
    /// bytes and so no whole block, the fourth has the wrong key and the last a key that is too
    /// short.
    /// </summary>
    [Theory]
    [InlineData("{\"LevelNumber\":3}", Key)]
    [InlineData("not base64 at all!", Key)]
    [InlineData("AAAAAAAAAA==", Key)]
    [InlineData(FreshRecordCipherText, "otherkey")]
    [InlineData(FreshRecordCipherText, "qotbewm")]
    public void Decode_of_text_it_cannot_decrypt_hands_it_back(string text, string key) =>
        Assert.Same(text, EncryptUtils.symmetry_Decode(text, key));

    [Fact]
    public void Null_arguments_hand_back_the_input()
    {
        Assert.Null(EncryptUtils.symmetry_Encode(null!, Key));
        Assert.Null(EncryptUtils.symmetry_Decode(null!, Key));
        Assert.Equal("x", EncryptUtils.symmetry_Encode("x", null!));
        Assert.Equal("x", EncryptUtils.symmetry_Decode("x", null!));
    }

    [Fact]
    public void Longer_keys_use_their_first_eight_characters_both_ways()
    {
        // Only the first eight characters count, so this longer key must give the same cipher text
        // as Key alone.
        var encoded = EncryptUtils.symmetry_Encode(SaveSandbox.FreshJson, Key + "-and-more");

        Assert.Equal(FreshRecordCipherText, encoded);
        Assert.Equal(SaveSandbox.FreshJson, EncryptUtils.symmetry_Decode(encoded, Key + "-and-more"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("\uffff\ufffe\ufffb\ufffa")]
    [InlineData("\u0000\u0001\u0002")]
    [InlineData("混合 text")]
    public void Simple_shift_is_reversible_and_wraps_around(string text)
    {
        var encoded = EncryptUtils.simple_Encode(text);

        Assert.Equal(text.Length, encoded.Length);
        Assert.Equal(text, EncryptUtils.simple_Decode(encoded));
        // The empty text is left out because it has nothing to shift.
        Assert.True(text.Length == 0 || encoded != text, "the shift changed nothing");
    }

    [Fact]
    public void Simple_shift_wraps_at_the_top_of_the_code_unit_range()
    {
        var encoded = EncryptUtils.simple_Encode("\uffff");

        // U+FFFF is the highest code unit, so an upward shift wraps past zero: a shift of s, from
        // 1 to 256, lands on s - 1.
        Assert.InRange(encoded[0], '\u0000', '\u00ff');
        Assert.Null(EncryptUtils.simple_Encode(null!));
        Assert.Null(EncryptUtils.simple_Decode(null!));
    }

    /// <summary>
    /// The row with é tells encodings apart: its digest is taken over the two bytes C3 A9, where
    /// Latin-1 would give one.
    /// </summary>
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("é", "66DDCD97CFDEABB2F6FB8A999B4BC76F")]
    public void MD5_is_upper_case_hex_of_the_UTF8_digest(string text, string digest) =>
        Assert.Equal(digest, EncryptUtils.MD5Encrypt(text));

    /// <summary>
    /// Unlike the encode and decode methods, which give null back, the digest throws.
    /// </summary>
    [Fact]
    public void MD5_of_null_is_an_error() => Assert.Throws<ArgumentNullException>(() => EncryptUtils.MD5Encrypt(null!));
}
