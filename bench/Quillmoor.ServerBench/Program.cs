using Quillmoor.ServerBench;

// Figures of the board server: `dotnet run -c Release --project bench/Quillmoor.ServerBench -- replay|load|all`.
// The load bench runs on SQLite, and on PostgreSQL too when QUILLMOOR_TEST_POSTGRES names one (.ci/postgres prints it).
var chosen = args.Length == 1 ? args[0] : "";
if (chosen is not ("replay" or "load" or "all"))
{
    Console.WriteLine("usage: dotnet run -c Release --project bench/Quillmoor.ServerBench -- replay|load|all");
    return 2;
}

if (chosen is "replay" or "all")
{
    ReplayCost.Run(Console.Out);
}

if (chosen is "load" or "all")
{
    await LoopbackLoad.RunAsync(Console.Out);
}

return 0;
