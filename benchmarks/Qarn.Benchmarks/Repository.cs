namespace Qarn.Benchmarks;

/// <summary>Where the benchmarks find what ./bench has built, and their scenes.</summary>
internal static class Repository
{
    public static readonly string Root = Find(new DirectoryInfo(AppContext.BaseDirectory));

    public static readonly string Client = Path.Combine(Root, "out", "qarn");

    public static string Scene(string name) => Path.Combine(Root, "benchmarks", "scenes", name);

    private static string Find(DirectoryInfo folder) =>
        File.Exists(Path.Combine(folder.FullName, "Qarn.slnx")) ? folder.FullName : Find(folder.Parent!);
}
