using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Quillmoor.Engine;
using Quillmoor.IO;
using Quillmoor.Text;

namespace Quillmoor.Board;

/// <summary>
/// The player on the board: an ECDSA P-256 key pair made on first use and kept in "board-identity.json" in the data
/// folder (its private half never leaves the machine), and the name shown beside the player's rounds. A damaged
/// file is kept aside like every damaged file of the folder and a new identity is made in its place:
/// <see cref="Replaced"/> says so, for the game to tell the player once.
/// </summary>
public sealed class BoardIdentity : IDisposable
{
    public const string FileName = "board-identity.json";

    private BoardIdentity(ECDsa key, string name, bool replaced)
    {
        Key = key;
        Name = name;
        Replaced = replaced;
    }

    /// <summary>The key every board request is signed with; its public half is the player.</summary>
    public ECDsa Key { get; }

    /// <summary>The player's id as the board keeps it: the hex SHA-256 of the public key's DER SubjectPublicKeyInfo.</summary>
    public string Id => Convert.ToHexStringLower(SHA256.HashData(Key.ExportSubjectPublicKeyInfo()));

    public string Name { get; private set; }

    /// <summary>The kept identity could not be read, so this one is new: the board no longer knows the old rounds as this player's.</summary>
    public bool Replaced { get; }

    /// <summary>The identity kept in <paramref name="folder"/>, made and stored there when there is none or it is damaged.</summary>
    public static BoardIdentity LoadOrCreate(string folder)
    {
        // A file of its own for each folder: the writes of one folder never fold into another's.
        var file = new JsonFile(FileName);
        var path = file.PathIn(folder);
        var existed = Path.Exists(path);
        var root = file.Read(folder);
        if (root is not null)
        {
            if (FromJson(root) is { } kept)
            {
                if (BoardNames.Refusal(kept.Name) is not null)
                {
                    // The key is whole: the player stays who they are under a name the board shows.
                    kept.Name = RandomName();
                    kept.Store(folder);
                }

                return kept;
            }

            KeptAside.Damaged(path, "it holds no usable key", "a new board identity is made");
        }

        var made = new BoardIdentity(ECDsa.Create(ECCurve.NamedCurves.nistP256), RandomName(), existed);
        made.Store(folder);
        return made;
    }

    /// <summary>Takes <paramref name="name"/> as the player's name when the board would show it; else the reason it would not.</summary>
    public string? Rename(string name, string folder)
    {
        if (BoardNames.Refusal(name) is { } reason)
        {
            return reason;
        }

        Name = name;
        Store(folder);
        return null;
    }

    /// <summary>A name from the framework's name tables that the board would show.</summary>
    public static string RandomName()
    {
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var name = NameUtils.getRandomEnglishName();
            if (BoardNames.Refusal(name) is null)
            {
                return name;
            }
        }

        return "Player";
    }

    public void Dispose() => Key.Dispose();

    private void Store(string folder)
    {
        var root = new JsonObject
        {
            ["key"] = Convert.ToBase64String(Key.ExportPkcs8PrivateKey()),
            ["name"] = Name,
        };
        var file = new JsonFile(FileName);
        file.Write(folder, root);
        file.Flush();
        OwnerOnly(file.PathIn(folder));
    }

    // The private key is the player: other users of the machine may not read it.
    private static void OwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows() || !System.IO.File.Exists(path))
        {
            return;
        }

        try
        {
            System.IO.File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            Log.Error($"{FileName} could not be made readable by its owner only ({e.Message})");
        }
    }

    private static BoardIdentity? FromJson(JsonObject root)
    {
        if (root["key"] is not JsonValue keyValue || !keyValue.TryGetValue<string>(out var keyText))
        {
            return null;
        }

        var name = root["name"] is JsonValue nameValue && nameValue.TryGetValue<string>(out var text) ? text : "";

        var key = ECDsa.Create();
        try
        {
            key.ImportPkcs8PrivateKey(Convert.FromBase64String(keyText), out _);
            if (key.ExportParameters(false).Curve.Oid.Value == ECCurve.NamedCurves.nistP256.Oid.Value)
            {
                return new BoardIdentity(key, name, false);
            }
        }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
        }

        key.Dispose();
        return null;
    }
}
