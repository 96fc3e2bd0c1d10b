using System.Reflection;
using Lintas.Bench;

// Benchmarks run by name: dotnet run -c Release --project bench -- NAME
var benches = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .ToDictionary(b => b.Name, StringComparer.Ordinal);

if (args.Length == 0 || !benches.TryGetValue(args[0], out var bench))
{
    Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- NAME [options]");
    foreach (var b in benches.Values.OrderBy(b => b.Name)) Console.Error.WriteLine($"  {b.Name,-10} {b.Description}");
    return args.Length == 0 ? 0 : 2;
}
return bench.Run(args.Skip(1).ToArray());

namespace Lintas.Bench
{
    /// <summary>One benchmark; it prints its figures and ends with "NAME: figure unit (goal ...)".</summary>
    public interface IBenchmark
    {
        string Name { get; }
        string Description { get; }
        int Run(string[] args);
    }
}
