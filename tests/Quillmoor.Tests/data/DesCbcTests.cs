/*
 * Compares DesCbc with fixed known answers and with the platform's DES, in both directions and for
 * refusals. PlatformDes makes the reference cipher, or gives null where the platform refuses the
 * key. The randomized tests draw key, vector and text in a fixed order from a seeded generator, so
 * a run can be repeated. For damaged texts, Outcome turns a decryption into a string, so that a
 * refusal and a plain text can be compared alike.
 */
using System.Security.Cryptography;
using Quillmoor.Data;

namespace Quillmoor.Tests.Data;

/// <summary>The save's own DES against the platform's: the same cipher text, the same refusals.</summary>
public class DesCbcTests
{
    private const int Seed = 40_2027;

    [Theory]
    [InlineData("133457799BBCDFF1", "0123456789ABCDEF", "85E813540F0AB405")]
    [InlineData("0E329232EA6D0D73", "8787878787878787", "0000000000000000")]
    [InlineData("8001010101010101", "0000000000000000", "95A8D72813DAA94D")]
    public void One_block_enciphers_to_its_known_answer(string key, string plain, string cipher)
    {
        // With a zero vector the first CBC exclusive-or changes nothing, so the first 8 bytes are
        // the bare block cipher's answer. The plain text fills one block, so PKCS7 adds a whole
        // second one and 16 bytes come back.
        var sealedText = DesCbc.Encrypt(Convert.FromHexString(key), new byte[8], Convert.FromHexString(plain));

        // The second block is the padding's.
        Assert.Equal(cipher, Convert.ToHexString(sealedText, 0, 8));
        Assert.Equal(plain, Convert.ToHexString(DesCbc.Decrypt(Convert.FromHexString(key), new byte[8], sealedText)));
    }

    [Fact]
    public void Random_texts_keys_and_vectors_encipher_as_the_platform_does()
    {
        var random = new Random(Seed);
        for (var i = 0; i < 400; i++)
        {
            var key = Bytes(random, 8);
            var iv = Bytes(random, 8);
            // Lengths run from 0 to 69, which takes in the empty text, exact multiples of 8 and
            // every remainder between them.
            var plain = Bytes(random, random.Next(0, 70));
            using var des = PlatformDes(key);
            if (des is null)
            {
                Assert.Throws<CryptographicException>(() => DesCbc.Encrypt(key, iv, plain));
                continue;
            }

            var expected = des.EncryptCbc(plain, iv, PaddingMode.PKCS7);
            var actual = DesCbc.Encrypt(key, iv, plain);

            Assert.True(expected.AsSpan().SequenceEqual(actual), Case(i, key, iv, plain));
            // Decrypts the platform's cipher text rather than our own, so an error made alike in
            // both directions cannot cancel itself out.
            Assert.True(plain.AsSpan().SequenceEqual(DesCbc.Decrypt(key, iv, expected)), Case(i, key, iv, plain));
        }
    }

    [Fact]
    public void Damaged_cipher_texts_are_refused_or_read_as_the_platform_does()
    {
        var random = new Random(Seed + 1);
        // By the PKCS7 rule the last byte n must be 1 to 8 and the last n bytes must all equal n.
        // So [1], [2, 2], the eight 8s and [2, 1] are good, the last as a single 1. [0] and [9]
        // are out of range, [3, 2, 3] has a wrong byte inside, and seven bytes ending in 8 are not
        // eight 8s.
        byte[][] tails = [[1], [2, 2], [8, 8, 8, 8, 8, 8, 8, 8], [0], [9], [3, 2, 3], [2, 1], [7, 7, 7, 7, 7, 7, 8]];
        var accepted = 0;
        for (var i = 0; i < 400; i++)
        {
            var key = Bytes(random, 8);
            var iv = Bytes(random, 8);
            using var des = PlatformDes(key);
            if (des is null)
            {
                continue;
            }

            // Padding the platform never wrote: whole blocks ending in each tail, sealed without padding.
            var plain = Bytes(random, 8 * random.Next(1, 4));
            var tail = tails[i % tails.Length];
            tail.CopyTo(plain.AsSpan(plain.Length - tail.Length));
            var cipher = des.EncryptCbc(plain, iv, PaddingMode.None);
            if (i % 5 == 0)
            {
                // The upper bound is exclusive, so at least one byte goes. Five and the eight
                // tails share no factor, so the cuts fall on every tail in turn.
                cipher = cipher[..random.Next(0, cipher.Length)];
            }

            var expected = Outcome(() => des.DecryptCbc(cipher, iv, PaddingMode.PKCS7));
            var actual = Outcome(() => DesCbc.Decrypt(key, iv, cipher));

            Assert.True(expected == actual, $"{Case(i, key, iv, plain)}, cut to {cipher.Length} bytes: the platform gives {expected}, ours {actual}");
            accepted += expected.StartsWith("plain", StringComparison.Ordinal) ? 1 : 0;
        }

        // Guards against a run where everything is refused or everything accepted, which would
        // prove little. Four of eight tails are good and four of five cases stay uncut, so about
        // 400 × 1/2 × 4/5 = 160 are accepted.
        Assert.InRange(accepted, 100, 300);
    }

    [Theory]
    [InlineData("0101010101010101")]
    [InlineData("FEFEFEFEFEFEFEFE")]
    [InlineData("0000000000000000")]
    [InlineData("E0E0E0E0F1F1F1F1")]
    [InlineData("01FE01FE01FE01FE")]
    [InlineData("1FE01FE00EF10EF1")]
    public void Weak_and_semi_weak_keys_are_refused_as_the_platform_refuses_them(string key)
    {
        var bytes = Convert.FromHexString(key);

        Assert.Null(PlatformDes(bytes));
        Assert.Throws<CryptographicException>(() => DesCbc.Encrypt(bytes, new byte[8], [1, 2, 3]));
        Assert.Throws<CryptographicException>(() => DesCbc.Decrypt(bytes, new byte[8], new byte[8]));
    }

    [Theory]
    [InlineData(7, 8)]
    [InlineData(9, 8)]
    [InlineData(8, 7)]
    [InlineData(8, 0)]
    public void Keys_and_vectors_of_other_lengths_are_refused(int keyBytes, int ivBytes)
    {
        // The cast wraps: 7 × 37 = 259 becomes 3. The bytes differ from one another, so the 8-byte
        // key is not a weak one and the vector's length alone is at fault in its cases.
        var key = Enumerable.Range(1, keyBytes).Select(b => (byte)(b * 37)).ToArray();

        Assert.ThrowsAny<ArgumentException>(() => DesCbc.Encrypt(key, new byte[ivBytes], [1]));
        Assert.ThrowsAny<ArgumentException>(() => DesCbc.Decrypt(key, new byte[ivBytes], new byte[8]));
    }

    /// <summary>
    /// The caller owns the cipher and disposes it; a using declaration accepts the null as well. On
    /// a refusal it is disposed here, since nobody else would hold it.
    /// </summary>
    private static DES? PlatformDes(byte[] key)
    {
        var des = DES.Create();
        try
        {
            des.Key = key;
            return des;
        }
        catch (CryptographicException)
        {
            des.Dispose();
            return null;
        }
    }

    /// <summary>
    /// Only a CryptographicException counts as a refusal; anything else escapes and fails the test.
    /// The prefix keeps an empty plain text distinct from a refusal.
    /// </summary>
    private static string Outcome(Func<byte[]> decrypt)
    {
        try
        {
            return "plain " + Convert.ToHexString(decrypt());
        }
        catch (CryptographicException)
        {
            return "refused";
        }
    }

    private static byte[] Bytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    private static string Case(int i, byte[] key, byte[] iv, byte[] plain) =>
        $"seed {Seed}, case {i}: key {Convert.ToHexString(key)}, vector {Convert.ToHexString(iv)}, plain {Convert.ToHexString(plain)}";
}
