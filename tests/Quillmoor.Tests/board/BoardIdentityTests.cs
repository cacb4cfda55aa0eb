/*
 * Checks how the player's identity, a private key and a name in one file, is made, renamed, read
 * back and recovered. Each test loads it from a temporary folder, changes the file or the name,
 * and loads it again, since only a second load shows what reached the disk. An unusable key leads
 * to a new player, while a bad name alone costs only the name.
 */
using System.Security.Cryptography;
using Quillmoor.Board;
using Quillmoor.Engine;

namespace Quillmoor.Tests.Board;

/// <summary>The player's board identity in the data folder: made once, read back the same, and replaced (with the old file kept aside) when damaged.</summary>
public sealed class BoardIdentityTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quillmoor-identity-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string KeptFile => Path.Combine(_folder, BoardIdentity.FileName);

    [Fact]
    public void The_first_identity_is_kept_and_read_back_as_the_same_player()
    {
        string id, name;
        using (var made = BoardIdentity.LoadOrCreate(_folder))
        {
            (id, name) = (made.Id, made.Name);
            Assert.False(made.Replaced);
            Assert.Null(BoardNames.Refusal(made.Name));
        }

        using var read = BoardIdentity.LoadOrCreate(_folder);

        Assert.Equal((id, name, false), (read.Id, read.Name, read.Replaced));
        // The identity file must be the only one in the folder, with no temporary or set-aside
        // file beside it.
        Assert.Equal([BoardIdentity.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
        if (!OperatingSystem.IsWindows())
        {
            // The file holds the private key, so only its owner may read or write it; Windows has
            // no Unix file modes to check.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeptFile));
        }
    }

    [Fact]
    public void A_new_name_is_kept_only_when_the_board_would_show_it()
    {
        using var identity = BoardIdentity.LoadOrCreate(_folder);

        // Rename returns the reason for a refusal, or null when the name is taken.
        var refused = identity.Rename("Mr Hentai Otter", _folder);
        var taken = identity.Rename("Ada Moor", _folder);
        using var read = BoardIdentity.LoadOrCreate(_folder);

        Assert.Contains("listed word", refused);
        Assert.Null(taken);
        Assert.Equal(("Ada Moor", identity.Id), (read.Name, read.Id));
    }

    public static TheoryData<string, string> Damaged()
    {
        // A P-384 key is well-formed base64 and PKCS#8, so this row is caught only if the curve
        // itself is checked.
        using var otherCurve = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        return new()
        {
            { "not JSON", "{\"key\": " },
            { "no key", "{\"name\": \"Ada Moor\"}" },
            { "a key that is not base64", "{\"key\": \"@@@\", \"name\": \"Ada Moor\"}" },
            { "a key that is no key", "{\"key\": \"AAAA\", \"name\": \"Ada Moor\"}" },
            { "a key of another curve", $"{{\"key\": \"{Convert.ToBase64String(otherCurve.ExportPkcs8PrivateKey())}\", \"name\": \"Ada Moor\"}}" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_identity_is_kept_aside_and_a_new_one_made_and_said(string damage, string text)
    {
        File.WriteAllText(KeptFile, text);
        using var log = Log.Capture();

        using var identity = BoardIdentity.LoadOrCreate(_folder);
        // The second load must find the replacement on disk: same id, and no longer marked as
        // replaced.
        using var again = BoardIdentity.LoadOrCreate(_folder);

        Assert.True(identity.Replaced, damage);
        Assert.Equal((identity.Id, false), (again.Id, again.Replaced));
        // Exactly one file set aside also shows that the second load did not set anything aside
        // again.
        var aside = Assert.Single(Directory.GetFiles(_folder, BoardIdentity.FileName + ".damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(log.Messages, m => m.Contains(BoardIdentity.FileName + " is damaged"));
    }

    [Fact]
    public void A_whole_key_under_a_name_the_board_would_refuse_stays_the_same_player_with_a_new_name()
    {
        string id;
        using (var made = BoardIdentity.LoadOrCreate(_folder))
        {
            id = made.Id;
        }

        // Puts a refused name in front and moves the old one to an unrelated member, leaving the
        // key untouched: "name": "X" becomes "name": "Hentai", "was": "X". The match relies on the
        // file having one space after the colon.
        File.WriteAllText(KeptFile, File.ReadAllText(KeptFile).Replace($"\"name\": ", "\"name\": \"Hentai\", \"was\": ", StringComparison.Ordinal));
        using var read = BoardIdentity.LoadOrCreate(_folder);

        Assert.Equal((id, false), (read.Id, read.Replaced));
        Assert.Null(BoardNames.Refusal(read.Name));
    }
}
