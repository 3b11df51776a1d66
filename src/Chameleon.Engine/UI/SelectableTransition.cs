namespace Chameleon.Engine.UI;

public enum SelectableTransition
{
    None,

    /// <summary>The target graphic's renderer is tinted with the state's colour from <see cref="ColorBlock"/>.</summary>
    ColorTint,
}
