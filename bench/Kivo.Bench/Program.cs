using Kivo.Bench;

// Usage: dotnet run -c Release --project bench/Kivo.Bench [name ...]; no name runs them all.
Kivo.Engine.Runtime.NativeHeap.Configure(); // the game's own allocator settings, as its process has them
if (args is [MapBuildBench.OnceArgument, var root])
{
    MapBuildBench.Once(root);
    return;
}
var benches = typeof(IBench).Assembly.GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();
var chosen = args.Length == 0 ? benches : benches.Where(b => args.Contains(b.Name)).ToList();
if (chosen.Count == 0) Console.WriteLine("benchmarks: " + string.Join(", ", benches.Select(b => b.Name)));
foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}");
    b.Run();
}
