using Qarn.Benchmarks;

var suites = typeof(Suite).Assembly.GetTypes()
    .Where(type => type.IsSubclassOf(typeof(Suite)) && !type.IsAbstract)
    .Where(type => args.Length == 0 || args.Any(word => type.Name.Contains(word, StringComparison.OrdinalIgnoreCase)))
    .OrderBy(type => type.Name, StringComparer.Ordinal);

// Each client that the suites start has a data folder of its own, and would leave the set of its start records in
// the user's cache.
var cache = Directory.CreateTempSubdirectory("qarn-bench-cache-").FullName;
Environment.SetEnvironmentVariable("XDG_CACHE_HOME", cache);
try
{
    foreach (var type in suites)
    {
        Console.WriteLine($"\n{type.Name}");
        ((Suite)Activator.CreateInstance(type)!).Run();
    }
}
finally
{
    Directory.Delete(cache, recursive: true);
}
