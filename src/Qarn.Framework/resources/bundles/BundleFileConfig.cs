namespace Qarn.Framework;

/// <summary>How a bundle's file is opened.</summary>
public sealed class BundleFileConfig
{
    /// <summary>"obfuscate" and "none" read the file in place. Anything else reads it whole, to decipher it.</summary>
    public string? encrypt;

    /// <summary>Where in the file the bundle begins.</summary>
    public int offset;
}
