using Chameleon.Engine.Core;

namespace Chameleon.Engine.Tests.Storage;

/// <summary>Every case of the writer as macOS writes: .NET's file API after a no-follow check.</summary>
public sealed class DataFileOnMacOSTests : DataFileTests
{
    protected override DesktopSystem? SimulatedSystem => DesktopSystem.MacOS;
}
