namespace Quillmoor.Engine;

/// <summary>
/// Facts about the machine the game runs on. Most come from the operating system; the graphics facts
/// come from the host, which sets them with <see cref="SetGraphicsDevice"/> once its window is open.
/// Where a fact is not to be had the fallback is stated on the property.
/// </summary>
public static class SystemInfo
{
    /// <summary>The graphics device name while no window is open.</summary>
    public const string NoGraphicsDevice = "none (no window is open)";

    /// <summary>The graphics device name where there is no display to open a window on.</summary>
    public const string NoDisplay = "none (no display)";

    /// <summary>The model where the platform does not tell it.</summary>
    public const string UnknownModel = "unknown";

    private static readonly Lazy<string> Model = new(MachineFacts.ReadModel);
    private static readonly Lazy<string> OperatingSystemText = new(MachineFacts.ReadOperatingSystem);
    private static readonly Lazy<string> Processor = new(MachineFacts.ReadProcessor);
    private static readonly Lazy<int> Memory = new(MachineFacts.ReadMemoryMegabytes);
    private static readonly Lazy<string> UniqueIdentifier = new(DeviceIdentifier.ForThisMachine);
    private static volatile GraphicsDeviceFacts? _graphics;

    /// <summary>The machine's model (firmware vendor and product, or the board's model); <see cref="UnknownModel"/> where not told.</summary>
    public static string deviceModel => Model.Value;

    /// <summary>The machine's network name.</summary>
    public static string deviceName => Environment.MachineName;

    /// <summary>A stable identifier of this machine for this game, derived so that no system identifier shows (see <see cref="DeviceIdentifier"/>).</summary>
    public static string deviceUniqueIdentifier => UniqueIdentifier.Value;

    /// <summary>The graphics renderer's name; <see cref="NoGraphicsDevice"/> while no window is open.</summary>
    public static string graphicsDeviceName => _graphics?.Name ?? NoGraphicsDevice;

    /// <summary>Graphics memory in megabytes; 0 while no window is open or when the driver does not tell.</summary>
    public static int graphicsMemorySize => _graphics?.MemoryMegabytes ?? 0;

    /// <summary>Whether the graphics device is driven from several threads; false while no window is open.</summary>
    public static bool graphicsMultiThreaded => _graphics?.MultiThreaded ?? false;

    /// <summary>The operating system's name and version, e.g. "Debian GNU/Linux 12 (bookworm), Linux kernel 6.1.0".</summary>
    public static string operatingSystem => OperatingSystemText.Value;

    /// <summary>How many processors the machine offers this process.</summary>
    public static int processorCount => Environment.ProcessorCount;

    /// <summary>The processor's description; the architecture ("X64 processor") where the system gives none.</summary>
    public static string processorType => Processor.Value;

    /// <summary>Main memory in megabytes.</summary>
    public static int systemMemorySize => Memory.Value;

    /// <summary>The graphics facts the host set, or null while no window is open.</summary>
    public static GraphicsDeviceFacts? Graphics => _graphics;

    /// <summary>Called by the host once its window (and so the graphics device) is open.</summary>
    /// <param name="name">The renderer's name.</param>
    /// <param name="memoryMegabytes">The graphics memory in megabytes.</param>
    /// <param name="multiThreaded">Whether the device is driven from several threads.</param>
    /// <param name="memorySource">Where the memory figure came from.</param>
    public static void SetGraphicsDevice(string name, int memoryMegabytes, bool multiThreaded, string memorySource = "")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfNegative(memoryMegabytes);
        ArgumentNullException.ThrowIfNull(memorySource);
        _graphics = new GraphicsDeviceFacts(name, memoryMegabytes, multiThreaded, memorySource);
    }

    /// <summary>Called by the host when its window closes.</summary>
    public static void ClearGraphicsDevice() => _graphics = null;
}
