namespace Chameleon.Window.Tests;

/// <summary>
/// A test that needs a real window. Without an X display (plain `dotnet test` on a bare machine) it is
/// skipped with the reason; CI runs these under xvfb-run, where they must pass.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs an X display (run under xvfb-run)";
    }
}
