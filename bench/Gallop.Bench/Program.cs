using System.Reflection;

namespace Gallop.Bench;

/// <summary>
/// Runs one benchmark by name: `dotnet run -c Release --project bench/Gallop.Bench -- NAME`.
/// Each benchmark is a class implementing <see cref="IBenchmark"/>; figures print as `figure: number unit`.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        if (args.Length == 0 || all.All(b => b.Name != args[0]))
        {
            Console.Error.WriteLine($"usage: Gallop.Bench NAME [options]; NAME is one of: {string.Join(", ", all.Select(b => b.Name))}");
            return 2;
        }
        return all.First(b => b.Name == args[0]).Run(args[1..]);
    }
}

/// <summary>A benchmark that prints its figures as `figure: number unit` lines.</summary>
public interface IBenchmark
{
    string Name { get; }
    int Run(string[] args);
}
