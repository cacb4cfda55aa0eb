using Quillmoor.Data;
using Quillmoor.Engine;

// Saves the user record in an endless loop so that a test can kill this process at any moment.
// Usage: Quillmoor.SaveProbe <data folder>. Prints "ready <n>" once the record is loaded, then <n> after each save of generation n.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Quillmoor.SaveProbe <data folder>");
    return 2;
}

Log.ToConsole = false;
AppPaths.OverridePersistentData(args[0]);
GameData.initUserData();
var saved = GlobalManager.getUserData() ?? throw new InvalidOperationException("no user record after initUserData");
var generation = saved.LevelNumber;

// One save of generation n as the test expects it (a fresh record holds no gold), so that what is on disk
// at "ready n" is generation n and the loop below runs warm from its first turn.
saved.CurrencyGold = generation * 7;
saved.Name = generation == 1 ? null : "probe \"" + generation + "\"\n";
GlobalManager.saveUserData(saved);
Console.Out.WriteLine("ready " + generation);
while (true)
{
    generation++;
    saved.LevelNumber = generation;
    saved.CurrencyGold = generation * 7;
    saved.Name = "probe \"" + generation + "\"\n";
    GlobalManager.saveUserData(saved);
    Console.Out.WriteLine(generation);
}
