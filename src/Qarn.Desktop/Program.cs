/*
 * Runs the client or prints the help, and turns a ClientException, including one from a failed
 * relaunch, into a message and an exit code.
 */
namespace Qarn.Desktop;

internal static class Program
{
    private static int Main(string[] arguments)
    {
        try
        {
            var options = Options.Parse(arguments);
            if (options.Help)
                Console.WriteLine(Options.Usage);
            else if (Client.Run(options))
                Relaunch.Run(arguments);
            return 0;
        }
        catch (ClientException failure)
        {
            Console.Error.WriteLine(failure.Message);
            return failure.ExitCode;
        }
    }
}
