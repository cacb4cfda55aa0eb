/*
 * Enciphers and deciphers whole byte strings; in this namespace `EncryptUtils` wraps it in Base64
 * for the stored records. `Encrypt` and `Decrypt` both begin by turning the key into a list of
 * round keys with `Subkeys`, then walk the text in 8-byte blocks, passing each through `Cipher`
 * and chaining it to its neighbour. `Cipher` runs its rounds through `Feistel`, and every
 * reordering of bits goes through `Permute`, driven by one of the tables. Nothing is kept between
 * calls: the tables are only read once they are set up. Bad input ends in an exception, which
 * `EncryptUtils` catches.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Quillmoor.Data;

/// <summary>
/// DES in CBC mode with PKCS#7 padding, computed here so that saves need no system crypto library.
/// It refuses what the platform's DES refuses: keys that are not 8 bytes, weak and semi-weak keys,
/// cipher text that is not whole blocks or whose padding is wrong.
/// </summary>
internal static class DesCbc
{
    private const int BlockBytes = 8;

    // Bit positions counted from 1 at the most significant bit, as the standard's tables are written.
    private static readonly byte[] InitialPermutation =
    [
        58, 50, 42, 34, 26, 18, 10, 2, 60, 52, 44, 36, 28, 20, 12, 4,
        62, 54, 46, 38, 30, 22, 14, 6, 64, 56, 48, 40, 32, 24, 16, 8,
        57, 49, 41, 33, 25, 17, 9, 1, 59, 51, 43, 35, 27, 19, 11, 3,
        61, 53, 45, 37, 29, 21, 13, 5, 63, 55, 47, 39, 31, 23, 15, 7,
    ];

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below
    /// `InitialPermutation`; above it, `Inverse` would be handed null.
    /// </summary>
    private static readonly byte[] FinalPermutation = Inverse(InitialPermutation);

    /// <summary>
    /// Makes 48 bits out of 32, as many as a round key has: each group of six shares two positions
    /// with the next, such as 4 and 5 in the first two.
    /// </summary>
    private static readonly byte[] Expansion =
    [
        32, 1, 2, 3, 4, 5, 4, 5, 6, 7, 8, 9, 8, 9, 10, 11, 12, 13, 12, 13, 14, 15, 16, 17,
        16, 17, 18, 19, 20, 21, 20, 21, 22, 23, 24, 25, 24, 25, 26, 27, 28, 29, 28, 29, 30, 31, 32, 1,
    ];

    private static readonly byte[] RoundPermutation =
    [
        16, 7, 20, 21, 29, 12, 28, 17, 1, 15, 23, 26, 5, 18, 31, 10,
        2, 8, 24, 14, 32, 27, 3, 9, 19, 13, 30, 6, 22, 11, 4, 25,
    ];

    /// <summary>
    /// Names 56 of the 64 key bits. The multiples of 8 are absent, so the lowest bit of each key
    /// byte has no effect on the round keys. The first 28 entries form one half, the last 28 the
    /// other.
    /// </summary>
    private static readonly byte[] KeyChoice1 =
    [
        57, 49, 41, 33, 25, 17, 9, 1, 58, 50, 42, 34, 26, 18,
        10, 2, 59, 51, 43, 35, 27, 19, 11, 3, 60, 52, 44, 36,
        63, 55, 47, 39, 31, 23, 15, 7, 62, 54, 46, 38, 30, 22,
        14, 6, 61, 53, 45, 37, 29, 21, 13, 5, 28, 20, 12, 4,
    ];

    /// <summary>
    /// Picks 48 of the 56 bits: the first 24 entries reach only into the upper half (1 to 28), the
    /// rest only into the lower (29 to 56).
    /// </summary>
    private static readonly byte[] KeyChoice2 =
    [
        14, 17, 11, 24, 1, 5, 3, 28, 15, 6, 21, 10, 23, 19, 12, 4, 26, 8, 16, 7, 27, 20, 13, 2,
        41, 52, 31, 37, 47, 55, 30, 40, 51, 45, 33, 48, 44, 49, 39, 56, 34, 53, 46, 42, 50, 36, 29, 32,
    ];

    /// <summary>
    /// The length of this table also sets the number of rounds, since `Cipher` runs one for each
    /// subkey.
    /// </summary>
    private static readonly byte[] KeyShifts = [1, 1, 2, 2, 2, 2, 2, 2, 1, 2, 2, 2, 2, 2, 2, 1];

    // Each box as 4 rows of 16: the row is the outer two of its six input bits, the column the inner four.
    private static readonly byte[][] SBoxes =
    [
        [
            14, 4, 13, 1, 2, 15, 11, 8, 3, 10, 6, 12, 5, 9, 0, 7, 0, 15, 7, 4, 14, 2, 13, 1, 10, 6, 12, 11, 9, 5, 3, 8,
            4, 1, 14, 8, 13, 6, 2, 11, 15, 12, 9, 7, 3, 10, 5, 0, 15, 12, 8, 2, 4, 9, 1, 7, 5, 11, 3, 14, 10, 0, 6, 13,
        ],
        [
            15, 1, 8, 14, 6, 11, 3, 4, 9, 7, 2, 13, 12, 0, 5, 10, 3, 13, 4, 7, 15, 2, 8, 14, 12, 0, 1, 10, 6, 9, 11, 5,
            0, 14, 7, 11, 10, 4, 13, 1, 5, 8, 12, 6, 9, 3, 2, 15, 13, 8, 10, 1, 3, 15, 4, 2, 11, 6, 7, 12, 0, 5, 14, 9,
        ],
        [
            10, 0, 9, 14, 6, 3, 15, 5, 1, 13, 12, 7, 11, 4, 2, 8, 13, 7, 0, 9, 3, 4, 6, 10, 2, 8, 5, 14, 12, 11, 15, 1,
            13, 6, 4, 9, 8, 15, 3, 0, 11, 1, 2, 12, 5, 10, 14, 7, 1, 10, 13, 0, 6, 9, 8, 7, 4, 15, 14, 3, 11, 5, 2, 12,
        ],
        [
            7, 13, 14, 3, 0, 6, 9, 10, 1, 2, 8, 5, 11, 12, 4, 15, 13, 8, 11, 5, 6, 15, 0, 3, 4, 7, 2, 12, 1, 10, 14, 9,
            10, 6, 9, 0, 12, 11, 7, 13, 15, 1, 3, 14, 5, 2, 8, 4, 3, 15, 0, 6, 10, 1, 13, 8, 9, 4, 5, 11, 12, 7, 2, 14,
        ],
        [
            2, 12, 4, 1, 7, 10, 11, 6, 8, 5, 3, 15, 13, 0, 14, 9, 14, 11, 2, 12, 4, 7, 13, 1, 5, 0, 15, 10, 3, 9, 8, 6,
            4, 2, 1, 11, 10, 13, 7, 8, 15, 9, 12, 5, 6, 3, 0, 14, 11, 8, 12, 7, 1, 14, 2, 13, 6, 15, 0, 9, 10, 4, 5, 3,
        ],
        [
            12, 1, 10, 15, 9, 2, 6, 8, 0, 13, 3, 4, 14, 7, 5, 11, 10, 15, 4, 2, 7, 12, 9, 5, 6, 1, 13, 14, 0, 11, 3, 8,
            9, 14, 15, 5, 2, 8, 12, 3, 7, 0, 4, 10, 1, 13, 11, 6, 4, 3, 2, 12, 9, 5, 15, 10, 11, 14, 1, 7, 6, 0, 8, 13,
        ],
        [
            4, 11, 2, 14, 15, 0, 8, 13, 3, 12, 9, 7, 5, 10, 6, 1, 13, 0, 11, 7, 4, 9, 1, 10, 14, 3, 5, 12, 2, 15, 8, 6,
            1, 4, 11, 13, 12, 3, 7, 14, 10, 15, 6, 8, 0, 5, 9, 2, 6, 11, 13, 8, 1, 4, 10, 7, 9, 5, 0, 15, 14, 2, 3, 12,
        ],
        [
            13, 2, 8, 4, 6, 15, 11, 1, 10, 9, 3, 14, 5, 0, 12, 7, 1, 15, 13, 8, 10, 3, 7, 4, 12, 5, 6, 11, 0, 14, 9, 2,
            7, 11, 4, 1, 9, 12, 14, 2, 0, 6, 10, 13, 15, 3, 5, 8, 2, 1, 14, 7, 4, 10, 8, 13, 15, 12, 9, 0, 3, 5, 6, 11,
        ],
    ];

    /// <summary>The padded plain text enciphered block by block, each block first mixed with the one before (the vector for the first).</summary>
    /// <exception cref="ArgumentException">The key or the vector is not 8 bytes.</exception>
    /// <exception cref="CryptographicException">The key is weak or semi-weak.</exception>
    public static byte[] Encrypt(ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv, ReadOnlySpan<byte> plain)
    {
        var subkeys = Subkeys(key);
        // Between 1 and 8, never 0: 13 bytes get 3 more, 16 get a whole block of 8. `Decrypt` can
        // therefore always read the last byte as a count.
        var padding = BlockBytes - plain.Length % BlockBytes;
        var output = new byte[plain.Length + padding];
        plain.CopyTo(output);
        output.AsSpan(plain.Length).Fill((byte)padding);

        var chain = Vector(iv);
        for (var at = 0; at < output.Length; at += BlockBytes)
        {
            var block = output.AsSpan(at, BlockBytes);
            // The buffer is enciphered in place, and the result is both stored and carried into
            // the next block.
            chain = Cipher(BinaryPrimitives.ReadUInt64BigEndian(block) ^ chain, subkeys, decrypt: false);
            BinaryPrimitives.WriteUInt64BigEndian(block, chain);
        }

        return output;
    }

    /// <summary>The inverse of <see cref="Encrypt"/>, its padding checked and removed.</summary>
    /// <exception cref="ArgumentException">The key or the vector is not 8 bytes.</exception>
    /// <exception cref="CryptographicException">The key is weak or semi-weak, the text is not whole blocks, or its padding is wrong.</exception>
    public static byte[] Decrypt(ReadOnlySpan<byte> key, ReadOnlySpan<byte> iv, ReadOnlySpan<byte> cipher)
    {
        var subkeys = Subkeys(key);
        var chain = Vector(iv);
        // Empty input is refused too: `Encrypt` gives at least one block, and the padding check
        // below needs a last byte to read.
        if (cipher.Length == 0 || cipher.Length % BlockBytes != 0)
        {
            throw new CryptographicException("The cipher text is not a whole number of blocks.");
        }

        var output = new byte[cipher.Length];
        for (var at = 0; at < cipher.Length; at += BlockBytes)
        {
            // Held in a local because the next block is unmixed with this cipher text, not with
            // the plain text it yields.
            var sealedBlock = BinaryPrimitives.ReadUInt64BigEndian(cipher.Slice(at, BlockBytes));
            BinaryPrimitives.WriteUInt64BigEndian(output.AsSpan(at, BlockBytes), Cipher(sealedBlock, subkeys, decrypt: true) ^ chain);
            chain = sealedBlock;
        }

        int padding = output[^1];
        // A last byte of 3 means that the last three bytes must all be 3. The range test has to
        // come first: a 0 would compare an empty slice and pass, and a large count could start the
        // slice before the array.
        if (padding is < 1 or > BlockBytes || output.AsSpan(output.Length - padding).ContainsAnyExcept((byte)padding))
        {
            throw new CryptographicException("The padding is invalid.");
        }

        return output[..^padding];
    }

    private static ulong Vector(ReadOnlySpan<byte> iv) =>
        iv.Length == BlockBytes ? BinaryPrimitives.ReadUInt64BigEndian(iv) : throw new ArgumentException("The vector must be 8 bytes.", nameof(iv));

    private static ulong[] Subkeys(ReadOnlySpan<byte> key)
    {
        if (key.Length != BlockBytes)
        {
            throw new ArgumentException("The key must be 8 bytes.", nameof(key));
        }

        // `GameData` puts a configured save key through the same two tests, so one it accepts is
        // not refused here.
        if (DES.IsWeakKey(key.ToArray()) || DES.IsSemiWeakKey(key.ToArray()))
        {
            throw new CryptographicException("The key is weak or semi-weak.");
        }

        var chosen = Permute(BinaryPrimitives.ReadUInt64BigEndian(key), 64, KeyChoice1);
        // The cast of `chosen` for `d` still carries four bits of the upper half; the mask drops
        // them.
        var c = (uint)(chosen >> 28) & 0x0FFFFFFF;
        var d = (uint)chosen & 0x0FFFFFFF;
        var subkeys = new ulong[KeyShifts.Length];
        for (var round = 0; round < subkeys.Length; round++)
        {
            // The turns add up from round to round, so the subkeys can only be made in order.
            c = Rotate28(c, KeyShifts[round]);
            d = Rotate28(d, KeyShifts[round]);
            subkeys[round] = Permute(((ulong)c << 28) | d, 56, KeyChoice2);
        }

        return subkeys;
    }

    /// <summary>
    /// Expects nothing above bit 27. Turning 0x8000000 by 1 gives 0x0000001: the top bit comes back
    /// at the bottom and the mask removes its shifted copy.
    /// </summary>
    private static uint Rotate28(uint half, int by) => ((half << by) | (half >> (28 - by))) & 0x0FFFFFFF;

    /// <summary>
    /// Serves both directions. A round only XORs one half with a value computed from the other, so
    /// repeating the rounds with the subkeys reversed undoes them, though `Feistel` itself has no
    /// inverse.
    /// </summary>
    private static ulong Cipher(ulong block, ulong[] subkeys, bool decrypt)
    {
        var permuted = Permute(block, 64, InitialPermutation);
        var left = (uint)(permuted >> 32);
        var right = (uint)permuted;
        for (var round = 0; round < subkeys.Length; round++)
        {
            var subkey = subkeys[decrypt ? subkeys.Length - 1 - round : round];
            (left, right) = (right, left ^ Feistel(right, subkey));
        }

        // The halves are joined with `right` on top, which cancels the last round's swap; without
        // this, the reversed subkeys would not restore the block.
        return Permute(((ulong)right << 32) | left, 64, FinalPermutation);
    }

    private static uint Feistel(uint half, ulong subkey)
    {
        var mixed = Permute(half, 32, Expansion) ^ subkey;
        uint boxed = 0;
        for (var box = 0; box < SBoxes.Length; box++)
        {
            // Takes six bits at a time from the top: the shift is 42 for the first box and 0 for
            // the eighth.
            var six = (int)(mixed >> (42 - 6 * box)) & 0x3F;
            // For 101101 the outer bits 1 and 1 give row 3 and the inner 0110 column 6, so entry
            // 54 is read.
            var row = ((six >> 4) & 0b10) | (six & 1);
            var column = (six >> 1) & 0xF;
            boxed = (boxed << 4) | SBoxes[box][row * 16 + column];
        }

        return (uint)Permute(boxed, 32, RoundPermutation);
    }

    /// <summary>The bits of <paramref name="input"/> (<paramref name="width"/> bits wide) in the order the table names them.</summary>
    private static ulong Permute(ulong input, int width, byte[] table)
    {
        ulong output = 0;
        foreach (var position in table)
        {
            // Position 1 is the highest of `width` bits, so `width` must match the input's real
            // size. The result has one bit per table entry, right-aligned, which lets a table drop
            // or repeat bits.
            output = (output << 1) | ((input >> (width - position)) & 1);
        }

        return output;
    }

    private static byte[] Inverse(byte[] permutation)
    {
        var inverse = new byte[permutation.Length];
        for (var i = 0; i < permutation.Length; i++)
        {
            // The table must hold each position from 1 to its length once. `InitialPermutation`
            // starts with 58, so entry 58 of the inverse is 1.
            inverse[permutation[i] - 1] = (byte)(i + 1);
        }

        return inverse;
    }
}
