/*
 * Names the one state a control is tinted for; Disabled wins over Pressed, and Pressed over
 * Highlighted.
 */
namespace Chameleon.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
