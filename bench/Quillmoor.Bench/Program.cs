/*
 * Finds the benchmarks by reflection and runs the one named on the command line, or all of them in
 * ordinal order of name. A new benchmark needs only a concrete IBenchmark type with a
 * parameterless constructor.
 */
using System.Reflection;
using Quillmoor.Bench;

var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsInterface: false, IsAbstract: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

// Asking for help exits with 0, while giving no argument prints the same text but exits with 2.
if (args.Length == 0 || args[0] is "--help" or "-h")
{
    Console.WriteLine("usage: dotnet run -c Release --project bench/Quillmoor.Bench -- NAME|all");
    Console.WriteLine("benchmarks: " + string.Join(", ", benchmarks.Select(b => b.Name)));
    return args.Length == 0 ? 2 : 0;
}

var chosen = args[0] == "all" ? benchmarks : benchmarks.Where(b => b.Name == args[0]).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"no benchmark named \"{args[0]}\"; there are: {string.Join(", ", benchmarks.Select(b => b.Name))}");
    return 2;
}

foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}");
    b.Run(Console.Out);
}

return 0;
