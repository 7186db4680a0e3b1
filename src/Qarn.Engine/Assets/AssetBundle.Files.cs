namespace Qarn.Engine;

// Opening, recompressing and closing bundles. Data that is not a whole bundle loads as nothing.
public sealed partial class AssetBundle
{
    private static readonly GameLocal<OpenBundles> Open = new(() => new OpenBundles());

    /// <summary>Keeps the file open and reads from it only what is asked for.</summary>
    /// <param name="offset">Where in the file the bundle begins.</param>
    public static AssetBundle? LoadFromFile(string path, long offset = 0) => List(OpenFile(path, offset));

    public static AssetBundle? LoadFromMemory(byte[] bytes) => List(BundleReader.Open(new MemoryStream(bytes)));

    /// <summary>Null when there is no path to try. Any other failure shows in the request's result.</summary>
    public static LoadRequest<AssetBundle?>? LoadFromFileAsync(string path, long offset = 0) =>
        path == "" ? null : Request(() => LoadFromFile(path, offset));

    public static LoadRequest<AssetBundle?> LoadFromMemoryAsync(byte[] bytes) => Request(() => LoadFromMemory(bytes));

    /// <summary>Unloads every bundle with its objects. A bundle that was still on its way loads as nothing.</summary>
    public static void UnloadAll()
    {
        Open.Value.Dispose();
        Open.Value = new OpenBundles();
    }

    /// <summary>
    /// Copies a bundle file with LZ4 chunks, on a thread of its own, and tells the main thread whether that worked.
    /// A failure leaves the output file as it was.
    /// </summary>
    /// <param name="expectedCrc">The bundle's CRC as its manifest text gives it, or 0 to accept any.</param>
    public static void RecompressAsync(
        string inputPath, string outputPath, uint expectedCrc, ThreadPriority priority, Action<bool> completed)
    {
        var mainThread = Game.Current.MainThread;
        var input = OpenFile(inputPath, 0);
        Worker.Start("recompress", Work, priority);

        void Work()
        {
            var succeeded = input is not null && TryRecompress(input, outputPath, expectedCrc);
            mainThread.Post(_ => completed(succeeded), null);
        }
    }

    /// <summary>Opens a bundle that <see cref="UnloadAll"/> spares and that others cannot refer to.</summary>
    internal static AssetBundle? LoadUnlisted(string path) => OpenFile(path, 0) is { } reader ? new(reader) : null;

    private static bool TryRecompress(BundleReader input, string outputPath, uint expectedCrc)
    {
        try
        {
            AtomicFile.Write(outputPath, output =>
            {
                using (input)
                {
                    var writer = new BundleWriter(output, input.Index.Name, ChunkMethod.Lz4);
                    foreach (var path in input.Index.Assets.Keys)
                        writer.Add(path, input.ReadPieces(path));
                    if (writer.Finish() != expectedCrc && expectedCrc != 0)
                        throw new InvalidDataException("The bundle does not have the expected CRC.");
                }
            });
            return true;
        }
        catch (Exception)
        {
            input.Dispose();
            return false;
        }
    }

    private static BundleReader? OpenFile(string path, long offset)
    {
        try
        {
            return BundleReader.Open(Application.OpenRead(path), offset);
        }
        catch (Exception failure) when (
            failure is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            return null;
        }
    }

    private static AssetBundle? List(BundleReader? reader)
    {
        if (reader is null)
            return null;

        var bundle = new AssetBundle(reader);
        Open.Value.Bundles.Add(bundle);
        return bundle;
    }

    // Opening reads only the index, which is too little to be worth another thread.
    private static LoadRequest<AssetBundle?> Request(Func<AssetBundle?> load)
    {
        var askedIn = Open.Value;
        return new LoadRequest<AssetBundle?>(() => Open.Value == askedIn ? load() : null);
    }

    /// <summary>The bundles opened since all were last unloaded, oldest first.</summary>
    private sealed class OpenBundles : IDisposable
    {
        public List<AssetBundle> Bundles { get; } = [];

        public void Dispose()
        {
            while (Bundles is [.., var last])
                last.Unload(unloadAllLoadedObjects: true);
        }
    }
}
