namespace Qarn.Engine;

/// <summary>What a path names, following links.</summary>
public enum FileKind
{
    Missing,
    File,
    Directory,

    /// <summary>A named pipe, a socket or a device: the runtime calls them files, but to open one may wait.</summary>
    Other,
}
