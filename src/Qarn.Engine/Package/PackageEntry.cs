namespace Qarn.Engine;

/// <summary>What the package's directory claims about one file.</summary>
internal sealed record PackageEntry(
    string Name, bool IsDeflated, uint Crc, long PackedLength, long Length, long HeaderOffset);
