using System.Globalization;
using System.Text;
using Quillmoor.Engine;

namespace Quillmoor.Device;

/// <summary>Answers questions about the device by key; "all" gives every answer, one per line.</summary>
public static class SystemInfoTool
{
    /// <summary>The keys in report order.</summary>
    public static readonly IReadOnlyList<string> Keys =
    [
        "version", "devicemodel", "devicename", "deviceuniqueidentifier", "graphicsdevicename", "graphicsmemorysize",
        "graphicsmultithreaded", "operatingsystem", "processorcount", "processortype", "systemmemorysize",
    ];

    /// <summary>
    /// The application's version text that "version" answers. By default the version the build gives this
    /// framework, which a program built with it from one source tree shares; a program with a version of its
    /// own sets it at start-up.
    /// </summary>
    public static string ApplicationVersion { get; set; } =
        typeof(SystemInfoTool).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>
    /// The value for <paramref name="name"/>, compared without regard to case; "" for an unknown key.
    /// "all" gives the eleven values in the order of <see cref="Keys"/>, each followed by a line feed.
    /// </summary>
    /// <param name="name">A key of <see cref="Keys"/>, or "all".</param>
    /// <returns>The answer, the report, or "".</returns>
    /// <exception cref="ArgumentNullException"><paramref name="name"/> is null.</exception>
    public static string GetSysInfo(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = name.ToLowerInvariant();
        if (key != "all")
        {
            return Value(key);
        }

        var report = new StringBuilder();
        foreach (var k in Keys)
        {
            report.Append(Value(k)).Append('\n');
        }

        return report.ToString();
    }

    private static string Value(string key) => key switch
    {
        "version" => ApplicationVersion,
        "devicemodel" => SystemInfo.deviceModel,
        "devicename" => SystemInfo.deviceName,
        "deviceuniqueidentifier" => SystemInfo.deviceUniqueIdentifier,
        "graphicsdevicename" => SystemInfo.graphicsDeviceName,
        "graphicsmemorysize" => SystemInfo.graphicsMemorySize.ToString(CultureInfo.InvariantCulture),
        "graphicsmultithreaded" => SystemInfo.graphicsMultiThreaded ? "True" : "False",
        "operatingsystem" => SystemInfo.operatingSystem,
        "processorcount" => SystemInfo.processorCount.ToString(CultureInfo.InvariantCulture),
        "processortype" => SystemInfo.processorType,
        "systemmemorysize" => SystemInfo.systemMemorySize.ToString(CultureInfo.InvariantCulture),
        _ => "",
    };
}
