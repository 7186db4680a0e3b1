namespace Qarn.Framework;

/// <summary>What a script is told about a directory that it has created.</summary>
public sealed class DirectoryDescription
{
    internal DirectoryDescription(DirectoryInfo directory) => (FullName, Name) = (directory.FullName, directory.Name);

    public string FullName { get; }

    public string Name { get; }

    public override string ToString() => FullName;
}
