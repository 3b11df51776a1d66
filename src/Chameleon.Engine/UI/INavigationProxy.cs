namespace Chameleon.Engine.UI;

/// <summary>
/// A hit-testable stand-in that passes presses on to a control (a larger hit area over a button): where it
/// covers the control, keyboard and controller navigation still count the control as reachable.
/// </summary>
public interface INavigationProxy
{
    Selectable? NavigationTarget { get; }
}
