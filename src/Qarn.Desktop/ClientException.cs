namespace Qarn.Desktop;

/// <summary>Ends the client with one sentence that tells its user what to do.</summary>
internal sealed class ClientException(string message, int exitCode = 1) : Exception(message)
{
    public int ExitCode => exitCode;
}
