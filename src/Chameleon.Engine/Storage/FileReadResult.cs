namespace Chameleon.Engine.Storage;

/// <summary>What <see cref="GameFile.ReadText"/> found.</summary>
/// <param name="Text">The file's text when <see cref="Status"/> is <see cref="FileReadStatus.Read"/>.</param>
/// <param name="Error">One line starting with the path, when <see cref="Status"/> is <see cref="FileReadStatus.Failed"/>.</param>
public readonly record struct FileReadResult(FileReadStatus Status, string? Text, string? Error)
{
    public bool Succeeded => Status == FileReadStatus.Read;
}
