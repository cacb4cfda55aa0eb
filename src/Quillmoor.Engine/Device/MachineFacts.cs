/*
 * Turns operating system files, registry values and runtime properties into the texts and the
 * memory figure that SystemInfo shows. The public methods choose a source by platform, and the
 * parsers take a file's text as an argument, so they touch no files themselves. A missing or
 * unreadable file becomes null in ReadAll, the parsers pass that null on, and the public methods
 * replace it with a fallback. Nothing is cached here: SystemInfo keeps the results in Lazy fields,
 * while DeviceIdentifier calls ReadFirstLine directly for the machine identifier.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Quillmoor.Engine;

/// <summary>Reads the facts of <see cref="SystemInfo"/> from the operating system.</summary>
internal static class MachineFacts
{
    public static string ReadModel()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // Boards (phones, single-board computers) name themselves in the device tree; PCs in the firmware tables.
            var board = ReadFirstLine("/sys/firmware/devicetree/base/model")?.TrimEnd('\0');
            // Device tree strings end in a NUL, which the Trim in ReadFirstLine leaves in place. A
            // file holding nothing else becomes empty only after TrimEnd, so the test stands here
            // and lets such a board fall through to the firmware tables.
            if (!string.IsNullOrWhiteSpace(board))
            {
                return board;
            }

            return Join(ReadFirstLine("/sys/devices/virtual/dmi/id/sys_vendor"), ReadFirstLine("/sys/devices/virtual/dmi/id/product_name"))
                ?? SystemInfo.UnknownModel;
        }

        if (OperatingSystem.IsWindows())
        {
            const string bios = @"HKEY_LOCAL_MACHINE\HARDWARE\DESCRIPTION\System\BIOS";
            // A missing key or a value that is not text comes out as null, and Join copes with
            // either half missing.
            return Join(Microsoft.Win32.Registry.GetValue(bios, "SystemManufacturer", null) as string,
                Microsoft.Win32.Registry.GetValue(bios, "SystemProductName", null) as string) ?? SystemInfo.UnknownModel;
        }

        return SystemInfo.UnknownModel;
    }

    public static string ReadOperatingSystem()
    {
        if (OperatingSystem.IsLinux())
        {
            var name = OsReleaseName(ReadAll("/etc/os-release"));
            var kernel = ReadFirstLine("/proc/sys/kernel/osrelease") ?? Environment.OSVersion.Version.ToString();
            return name is null ? "Linux kernel " + kernel : name + ", Linux kernel " + kernel;
        }

        if (OperatingSystem.IsMacOS())
        {
            return "macOS " + Environment.OSVersion.Version.ToString(3);
        }

        return RuntimeInformation.OSDescription.Trim();
    }

    public static string ReadProcessor()
    {
        string? described = null;
        if (OperatingSystem.IsLinux())
        {
            described = CpuInfoModel(ReadAll("/proc/cpuinfo"));
        }
        else if (OperatingSystem.IsWindows())
        {
            described = (Microsoft.Win32.Registry.GetValue(@"HKEY_LOCAL_MACHINE\HARDWARE\DESCRIPTION\System\CentralProcessor\0", "ProcessorNameString", null) as string)?.Trim();
        }

        // The architecture is that of the running process, which can differ from the machine's
        // under emulation.
        return string.IsNullOrWhiteSpace(described) ? RuntimeInformation.ProcessArchitecture + " processor" : described;
    }

    public static int ReadMemoryMegabytes()
    {
        if (OperatingSystem.IsLinux() && MemTotalKilobytes(ReadAll("/proc/meminfo")) is { } kb)
        {
            // 16384000 kB gives 16000. The cap is applied while the figure is still a long, so the
            // cast cannot overflow.
            return (int)Math.Min(int.MaxValue, kb / 1024);
        }

        // The memory the runtime may use: the machine's, or the container's limit.
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    /// <summary>PRETTY_NAME of an os-release file, or NAME and VERSION.</summary>
    internal static string? OsReleaseName(string? text)
    {
        if (text is null)
        {
            return null;
        }

        string? pretty = null, name = null, version = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            // Skips blank lines and lines without a key. A comment line that holds '=' gets past
            // this but matches no case below.
            if (eq <= 0)
            {
                continue;
            }

            var value = line[(eq + 1)..].Trim().Trim('"', '\'');
            switch (line[..eq])
            {
                case "PRETTY_NAME":
                    pretty = value;
                    break;
                case "NAME":
                    name = value;
                    break;
                case "VERSION":
                    version = value;
                    break;
            }
        }

        // Without a usable PRETTY_NAME, NAME="Debian GNU/Linux" and VERSION="12 (bookworm)" give
        // "Debian GNU/Linux 12 (bookworm)"; null when all three are blank.
        return !string.IsNullOrWhiteSpace(pretty) ? pretty : Join(name, version);
    }

    /// <summary>The first "model name" (or, on boards, "Model" or "Hardware") line of /proc/cpuinfo.</summary>
    internal static string? CpuInfoModel(string? text)
    {
        if (text is null)
        {
            return null;
        }

        string? fallback = null;
        foreach (var line in text.Split('\n'))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0)
            {
                continue;
            }

            var key = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            if (value.Length == 0)
            {
                continue;
            }

            if (key == "model name")
            {
                return value;
            }

            // Only the first such line is kept, and the loop reads on because a "model name"
            // further down still wins.
            if (fallback is null && key is "Model" or "Hardware")
            {
                fallback = value;
            }
        }

        return fallback;
    }

    internal static long? MemTotalKilobytes(string? text)
    {
        if (text is null)
        {
            return null;
        }

        foreach (var line in text.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
            {
                continue;
            }

            // "MemTotal:   16384000 kB" leaves "16384000" here. NumberStyles.None takes digits
            // alone, so a sign or separator gives null, and no later line is tried.
            var number = line["MemTotal:".Length..].Trim().Split(' ')[0];
            return long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb : null;
        }

        return null;
    }

    /// <summary>
    /// An empty first line counts as no answer, so callers can chain sources with ??.
    /// </summary>
    internal static string? ReadFirstLine(string path)
    {
        var text = ReadAll(path);
        if (text is null)
        {
            return null;
        }

        var line = text.Split('\n')[0].Trim();
        return line.Length == 0 ? null : line;
    }

    /// <summary>
    /// Null stands for both a missing file and a failure that FileFaults.CannotRead accepts, such
    /// as one arising between the check and the read; other exceptions reach the caller.
    /// </summary>
    internal static string? ReadAll(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            return null;
        }
    }

    private static string? Join(string? first, string? second)
    {
        first = first?.Trim();
        second = second?.Trim();
        if (string.IsNullOrEmpty(first))
        {
            return string.IsNullOrEmpty(second) ? null : second;
        }

        if (string.IsNullOrEmpty(second))
        {
            return first;
        }

        // Avoids naming the vendor twice: "Acme" and "ACME Box 3" give "ACME Box 3", while "Acme"
        // and "Box 3" give "Acme Box 3".
        return second.StartsWith(first, StringComparison.OrdinalIgnoreCase) ? second : first + " " + second;
    }
}
