namespace Chameleon.Engine.Storage;

public enum FileReadStatus
{
    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>Nothing is there; whether that is a problem is the caller's call.</summary>
    Missing,

    /// <summary>Something is there but it cannot or must not be read; see the error.</summary>
    Failed,
}
