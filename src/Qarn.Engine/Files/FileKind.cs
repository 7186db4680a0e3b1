namespace Qarn.Engine;

/// <summary>What a path names.</summary>
public enum FileKind
{
    Missing,
    File,
    Directory,

    /// <summary>
    /// A named pipe, a socket or a device: the runtime calls them files, but to open one may wait. Also a link, where
    /// links are not followed.
    /// </summary>
    Other,
}
