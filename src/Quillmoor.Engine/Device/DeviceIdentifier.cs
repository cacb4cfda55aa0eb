using System.Security.Cryptography;
using System.Text;

namespace Quillmoor.Engine;

/// <summary>
/// The device's unique identifier: an HMAC-SHA256 of the system's machine identifier under
/// <see cref="Key"/>, as 64 lowercase hex digits. It is stable across runs, differs from one game
/// key to another, and does not let the machine identifier be read back. Where the system has no
/// machine identifier, a random one is made once and kept in the persistent data folder.
/// </summary>
public static class DeviceIdentifier
{
    /// <summary>The derivation's key when the program names none.</summary>
    public const string DefaultKey = "Quillmoor device identifier v1";

    /// <summary>The file, in the persistent data folder, that holds the stand-in machine identifier.</summary>
    public const string LocalIdFile = "device-id";

    /// <summary>No stand-in identifier file is read past this size: one holds 33 bytes.</summary>
    public const int LocalIdMaxBytes = 4096;

    /// <summary>The key of the derivation; set it before the identifier is first read.</summary>
    public static string Key { get; set; } = DefaultKey;

    /// <summary>Whether a stand-in identifier that had to be made is kept in the data folder; off while this run saves nothing.</summary>
    public static bool KeepLocalId { get; set; } = true;

    /// <summary>The identifier derived from <paramref name="machineId"/> with <paramref name="key"/>, so that the machine's own identifier is never shown.</summary>
    /// <param name="machineId">The machine's identifier (surrounding white space is ignored).</param>
    /// <param name="key">The derivation's key.</param>
    /// <returns>The derived identifier.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="machineId"/> is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="key"/> is null or "".</exception>
    public static string Derive(string machineId, string key)
    {
        ArgumentNullException.ThrowIfNull(machineId);
        ArgumentException.ThrowIfNullOrEmpty(key);
        var mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(machineId.Trim()));
        return Convert.ToHexString(mac).ToLowerInvariant();
    }

    /// <summary>The identifier of this machine under <see cref="Key"/>.</summary>
    /// <returns>The derived identifier.</returns>
    /// <exception cref="IOException">The data folder cannot be made when a stand-in identifier has to be kept.</exception>
    public static string ForThisMachine() => Derive(ReadMachineId() ?? LoadOrCreateLocalId(AppPaths.PersistentData), Key);

    /// <summary>
    /// The stand-in machine identifier kept in <paramref name="folder"/>, made (32 random hex digits)
    /// when missing or damaged and then written through <see cref="AtomicFile"/>. One that cannot be
    /// written serves this run only.
    /// </summary>
    /// <param name="folder">The folder that keeps it.</param>
    /// <returns>The stand-in identifier.</returns>
    public static string LoadOrCreateLocalId(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var file = Path.Combine(folder, LocalIdFile);
        string? kept = null;
        try
        {
            kept = FileCheck.ReadAllText(file, LocalIdMaxBytes)?.Split('\n')[0].Trim();
        }
        catch (Exception e) when (FileFaults.Unusable(e))
        {
        }

        if (kept is { Length: 32 } && kept.All(Uri.IsHexDigit))
        {
            return kept;
        }

        var made = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        if (!KeepLocalId)
        {
            return made;
        }

        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.Replace(file, Encoding.ASCII.GetBytes(made + "\n"));
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            Log.Error($"{LocalIdFile} could not be written ({e.Message.ReplaceLineEndings(" ")}); this run's device identifier is not kept");
        }

        return made;
    }

    /// <summary>The system's own machine identifier, or null where there is none to read.</summary>
    internal static string? ReadMachineId()
    {
        if (OperatingSystem.IsLinux())
        {
            return MachineFacts.ReadFirstLine("/etc/machine-id") ?? MachineFacts.ReadFirstLine("/var/lib/dbus/machine-id");
        }

        if (OperatingSystem.IsFreeBSD())
        {
            return MachineFacts.ReadFirstLine("/etc/hostid");
        }

        if (OperatingSystem.IsWindows())
        {
            return Microsoft.Win32.Registry.GetValue(@"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Cryptography", "MachineGuid", null) as string;
        }

        return null;
    }
}
