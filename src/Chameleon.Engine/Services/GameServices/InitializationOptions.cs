namespace Chameleon.Engine.Services.GameServices;

/// <summary>Options of the game-services start-up; chainable as the SDK's are.</summary>
public sealed class InitializationOptions
{
    public string EnvironmentName { get; private set; } = "";

    public InitializationOptions SetEnvironmentName(string name)
    {
        EnvironmentName = name ?? "";
        return this;
    }
}
