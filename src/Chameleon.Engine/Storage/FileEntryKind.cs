namespace Chameleon.Engine.Storage;

internal enum FileEntryKind
{
    Missing,
    RegularFile,
    Folder,
    Pipe,
    Device,
    Socket,

    /// <summary>There but not examinable (no permission, a dangling link…); the entry says why.</summary>
    Unusable,
}
