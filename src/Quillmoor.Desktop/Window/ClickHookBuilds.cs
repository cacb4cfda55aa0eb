namespace Quillmoor.Desktop;

/// <summary>
/// Where the button callback setter sits in window library builds that the game ships, for a copy whose
/// symbol table was stripped (as a distribution's packaging does): stripping keeps the build id and the
/// code, so the offsets stay right. The setter's first bytes are compared before it is called.
/// </summary>
internal static class ClickHookBuilds
{
    /// <summary>One build: its GNU build id, the symbol values of the exported InitWindow and of the setter, and the setter's opening code.</summary>
    public sealed record Build(string BuildId, ulong InitWindow, ulong SetMouseButtonCallback, byte[] SetterCode);

    /// <summary>libraylib.so of Raylib-cs 7.0.2 (linux-x64).</summary>
    public static readonly Build[] Known =
    [
        new(
            "208f7a97affcdf2431e037b65ec8a63191e6f0ff",
            0xdb4b0,
            0x19aeb0,
            Convert.FromHexString("f30f1efa488d0565eb08008b0085c0740f488b87180300004889b718030000c3")),
    ];

    public static Build? Find(string? buildId) => Array.Find(Known, b => b.BuildId == buildId);
}
