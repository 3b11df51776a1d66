namespace Chameleon.Engine.Storage;

internal enum FileEntryKind
{
    Missing,
    RegularFile,
    Folder,
    Pipe,
    Device,
    Socket,

    /// <summary>A symbolic link, as <see cref="FileEntry.InspectNoFollow"/> sees one (the others follow links).</summary>
    Link,

    /// <summary>There but not examinable (no permission, a dangling link…); the entry says why.</summary>
    Unusable,
}
