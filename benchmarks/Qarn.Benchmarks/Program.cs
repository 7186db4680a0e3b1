using Qarn.Benchmarks;

var suites = typeof(Suite).Assembly.GetTypes()
    .Where(type => type.IsSubclassOf(typeof(Suite)) && !type.IsAbstract)
    .Where(type => args.Length == 0 || args.Any(word => type.Name.Contains(word, StringComparison.OrdinalIgnoreCase)))
    .OrderBy(type => type.Name, StringComparer.Ordinal);

foreach (var type in suites)
{
    Console.WriteLine($"\n{type.Name}");
    ((Suite)Activator.CreateInstance(type)!).Run();
}
