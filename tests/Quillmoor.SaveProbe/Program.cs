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
var record = GlobalManager.getUserData() ?? throw new InvalidOperationException("no user record after initUserData");
var generation = record.LevelNumber;

// One save of the record as it is, so that the loop below runs warm from its first turn.
GlobalManager.saveUserData(record);
Console.Out.WriteLine("ready " + generation);
while (true)
{
    generation++;
    record.LevelNumber = generation;
    record.CurrencyGold = generation * 7;
    record.Name = "probe \"" + generation + "\"\n";
    GlobalManager.saveUserData(record);
    Console.Out.WriteLine(generation);
}
