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
    public const string DefaultKey = "Quillmoor device identifier v1";

    /// <summary>The file, in the persistent data folder, that holds the stand-in machine identifier.</summary>
    public const string LocalIdFile = "device-id";

    /// <summary>The key of the derivation; set it before the identifier is first read.</summary>
    public static string Key { get; set; } = DefaultKey;

    public static string Derive(string machineId, string key)
    {
        ArgumentNullException.ThrowIfNull(machineId);
        ArgumentException.ThrowIfNullOrEmpty(key);
        var mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(machineId.Trim()));
        return Convert.ToHexStringLower(mac);
    }

    /// <summary>The identifier of this machine under <see cref="Key"/>.</summary>
    public static string ForThisMachine() => Derive(ReadMachineId() ?? LoadOrCreateLocalId(AppPaths.PersistentData), Key);

    /// <summary>The stand-in machine identifier kept in <paramref name="folder"/>, made (32 random hex digits) when missing or damaged.</summary>
    public static string LoadOrCreateLocalId(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var file = Path.Combine(folder, LocalIdFile);
        var kept = MachineFacts.ReadFirstLine(file);
        if (kept is { Length: 32 } && kept.All(Uri.IsHexDigit))
        {
            return kept;
        }

        var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        Directory.CreateDirectory(folder);
        File.WriteAllText(file, made + "\n");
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
