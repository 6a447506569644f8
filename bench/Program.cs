using System.Reflection;
using Ashenreach.Bench;

// Each benchmark is a class implementing IBench; `dotnet run -c Release --project bench -- NAME`
// runs the one named (or all, with no name) and prints one `name: value unit` line per figure.
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

var wanted = args.Where(a => !a.StartsWith('-')).ToList();
if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine("usage: bench [NAME...]   (names: " + string.Join(", ", benches.Select(b => b.Name)) + ")");
    return 0;
}
var unknown = wanted.Where(w => benches.All(b => b.Name != w)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"bench: unknown benchmark '{unknown[0]}' (known: {string.Join(", ", benches.Select(b => b.Name))})");
    return 2;
}
foreach (var bench in benches.Where(b => wanted.Count == 0 || wanted.Contains(b.Name)))
    bench.Run(Console.Out);
return 0;
