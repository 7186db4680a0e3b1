/*
 * Writes the Markdown reference of the script API to the path in the second argument, and answers
 * 0 when it is written, 1 on a file error and 2 on wrong usage.
 */
namespace Qarn.Reference;

internal static class Program
{
    private static int Main(string[] arguments)
    {
        if (arguments is not [var sources, var reference])
        {
            Console.Error.WriteLine("Usage: Qarn.Reference SOURCE_FOLDER REFERENCE.md");
            return 2;
        }

        try
        {
            File.WriteAllText(reference, ScriptReference.Write(ScriptApi.Exports, sources));
            return 0;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(failure.Message);
            return 1;
        }
    }
}
