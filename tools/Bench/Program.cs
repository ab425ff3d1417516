/*
 * Finds the benchmarks by reflection, so a new IBenchmark class with a public parameterless
 * constructor needs no registration, and runs the chosen ones in name order.
 */
using Bench;
using Engine.Core;

var all = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
{
    Console.WriteLine("usage: dotnet run --project tools/Bench -c Release -- NAME... | all");
    foreach (var b in all) Console.WriteLine($"  {b.Name,-24} {b.Description}");
    return 0;
}

Log.ToConsole = false;
// Unknown names are ignored as long as one matches; "all" anywhere selects everything.
var chosen = args.Contains("all") ? all : all.Where(b => args.Contains(b.Name)).ToList();
if (chosen.Count == 0) { Console.Error.WriteLine($"no benchmark named {string.Join(" ", args)}"); return 2; }
foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}: {b.Description}");
    b.Run(new Measure());
}
return 0;
