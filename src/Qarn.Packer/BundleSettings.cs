namespace Qarn.Packer;

/// <summary>How a bundle is kept from curious eyes, which decides how it is loaded.</summary>
internal enum Protection
{
    /// <summary>Read in place.</summary>
    None,

    /// <summary>Read in place, behind some bytes that mean nothing.</summary>
    Obfuscate,

    /// <summary>Read whole and deciphered.</summary>
    Xor,

    /// <inheritdoc cref="Xor"/>
    Xxtea,
}

/// <summary>What a folder's "bundle.settings" can say.</summary>
internal sealed class BundleSettings
{
    [Saved]
    public Protection Protection { get; set; }

    [Saved]
    public ChunkMethod Compression { get; set; } = ChunkMethod.Lz4;

    /// <summary>Puts ".lua.txt" files into the bundle, for <see cref="LuaEnvUtil.AssetBundleLuaLoader"/>.</summary>
    [Saved]
    public bool HoldsScripts { get; set; }
}
