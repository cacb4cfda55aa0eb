using System.Runtime.CompilerServices;

namespace Quillmoor.Tests;

/// <summary>As the desktop program does when it loads: the engine learns the game's names before any test runs.</summary>
internal static class GameNames
{
#pragma warning disable CA2255 // a test assembly stands in for the program here
    [ModuleInitializer]
    internal static void Pass() => GameInfo.PassNamesToEngine();
#pragma warning restore CA2255
}
