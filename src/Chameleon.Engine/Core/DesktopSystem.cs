namespace Chameleon.Engine.Core;

public enum DesktopSystem
{
    Windows,
    MacOS,
    /// <summary>Linux and the BSDs: a desktop is an X11 or Wayland session.</summary>
    Unix,
    Other,
}
