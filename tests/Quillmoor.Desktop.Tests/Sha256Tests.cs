/*
 * Checks the project's own SHA-256 against a known digest and against the platform's
 * implementation, over raw bytes and over UTF-8 text.
 */
using System.Security.Cryptography;
using System.Text;

namespace Quillmoor.Desktop.Tests;

public class Sha256Tests
{
    [Fact]
    public void The_digest_of_abc_is_the_published_one()
    {
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Sha256.HexOf("abc"));
    }

    /// <summary>Lengths round the padding's edges (55, 56, 63, 64 bytes) and several blocks, ASCII and not.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(57)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(1000)]
    [InlineData(70_000)]
    public void Every_length_gives_the_system_librarys_digest(int length)
    {
        // Seeding with the length gives each case the same bytes on every run.
        var random = new Random(length);
        var bytes = new byte[length];
        random.NextBytes(bytes);
        Assert.Equal(SHA256.HashData(bytes), Sha256.Hash(bytes));

        // The four characters take 1, 2, 3 and 1 bytes in UTF-8, so 1000 characters hash as 1750
        // bytes.
        var text = new string([.. Enumerable.Range(0, length).Select(i => "aé路\n"[i % 4])]);
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text))), Sha256.HexOf(text));
    }
}
