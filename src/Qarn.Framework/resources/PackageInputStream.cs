namespace Qarn.Framework;

/// <summary>Reads one file of the application package. For a file that is not there, it is simply not open.</summary>
public sealed class PackageInputStream : ReadOnlyStream
{
    private Stream? inputStream;

    /// <param name="fileInAssets">A path below the package's asset folder, without a leading slash.</param>
    public PackageInputStream(string? fileInAssets)
    {
        try
        {
            inputStream = fileInAssets is null ? null : JavaBridge.OpenAsset(fileInAssets);
        }
        catch (IOException)
        {
            // To the caller, a file that cannot be opened is as good as missing.
        }

        Length = inputStream?.Length ?? -1;
    }

    /// <summary>-1 if the file did not open.</summary>
    public override long Length { get; }

    /// <summary>-1 while the stream is not open.</summary>
    public override long Position
    {
        get => inputStream?.Position ?? -1;
        set => Seek(value, SeekOrigin.Begin);
    }

    [LuaHidden]
    public static implicit operator bool(PackageInputStream stream) => stream.inputStream is not null;

    /// <summary>Moves as near to the target as the file allows, and answers where that is.</summary>
    public override long Seek(long offset, SeekOrigin origin)
    {
        if (inputStream is null)
            throw new InvalidOperationException("The stream is not open.");

        // No step need be longer than the file, and a longer one could overflow the sum.
        offset = Math.Clamp(offset, -Length, Length);
        var target = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => Position + offset,
            SeekOrigin.End => Length + offset,
            _ => 0,
        };
        return inputStream.Position = Math.Clamp(target, 0, Length);
    }

    /// <summary>Answers 0 at the end, when the stream is not open, and after logging a failure.</summary>
    public override int Read(Span<byte> buffer)
    {
        try
        {
            return inputStream?.Read(buffer) ?? 0;
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException)
        {
            Log.Info($"read from inputstream fail {failure.Message}");
            return 0;
        }
    }

    public void close() => Dispose();

    protected override void Dispose(bool disposing)
    {
        inputStream?.Dispose();
        inputStream = null;
        base.Dispose(disposing);
    }
}
