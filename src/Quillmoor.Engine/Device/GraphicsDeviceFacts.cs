namespace Quillmoor.Engine;

/// <summary>What the host learnt of the graphics device when it opened its window.</summary>
/// <param name="Name">The renderer's name as the graphics driver gives it.</param>
/// <param name="MemoryMegabytes">Graphics memory in megabytes; 0 when the driver does not tell.</param>
/// <param name="MultiThreaded">Whether the device is driven from more than one thread.</param>
/// <param name="MemorySource">Where the memory figure came from, or why it is 0.</param>
public sealed record GraphicsDeviceFacts(string Name, int MemoryMegabytes, bool MultiThreaded, string MemorySource = "");
