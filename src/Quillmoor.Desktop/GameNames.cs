using System.Runtime.CompilerServices;

namespace Quillmoor.Desktop;

/// <summary>Runs when the program's assembly is loaded, before Main or any test of it: the engine learns the game's names first.</summary>
internal static class GameNames
{
    [ModuleInitializer]
    internal static void Pass() => GameInfo.PassNamesToEngine();
}
