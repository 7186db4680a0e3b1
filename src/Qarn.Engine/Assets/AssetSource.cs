using System.Text;

namespace Qarn.Engine;

/// <summary>What a decoder makes an asset from.</summary>
/// <param name="Path">The asset's path, to be named in errors.</param>
/// <param name="Resolve">Finds the assets that this one refers to, in its own bundle or in another.</param>
internal sealed record AssetSource(string Path, byte[] Bytes, AssetResolver Resolve)
{
    /// <summary>The file's name without its last ending. The decoded asset is given this name.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public string Text => Encoding.UTF8.GetString(Bytes);

    /// <summary>For the decoder to fill with the named parts of the asset, such as the sprites of an atlas.</summary>
    public List<EngineObject> SubAssets { get; } = [];
}
