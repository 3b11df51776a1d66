namespace Chameleon.Window.Tests;

/// <summary>A table of cases that needs a real window; skipped without an X display, as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs an X display (run under xvfb-run)";
    }
}
