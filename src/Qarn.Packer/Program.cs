/*
 * Packs a folder from the command line and returns 0 when done, 2 for wrong arguments, or 1 when
 * files or their content fail, with the message on the error stream.
 */
namespace Qarn.Packer;

internal static class Program
{
    private static int Main(string[] arguments)
    {
        if (arguments is not [var content, var package])
        {
            Console.Error.WriteLine("Usage: Qarn.Packer CONTENT_FOLDER PACKAGE.zip");
            return 2;
        }

        try
        {
            PackageWriter.Pack(content, package);
            return 0;
        }
        catch (Exception failure) when (failure is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(failure.Message);
            return 1;
        }
    }
}
