/*
 * Finds the repository by climbing from the folder the tests run in to the nearest one that holds
 * Qarn.slnx.
 */
namespace Qarn.Tests;

public static class Repository
{
    public static string Root { get; } = FindRoot(new DirectoryInfo(AppContext.BaseDirectory));

    /// <summary>The client that ./test has built.</summary>
    public static string Client => Path.Combine(Root, "out", "qarn");

    private static string FindRoot(DirectoryInfo folder) =>
        File.Exists(Path.Combine(folder.FullName, "Qarn.slnx")) ? folder.FullName : FindRoot(folder.Parent!);
}
