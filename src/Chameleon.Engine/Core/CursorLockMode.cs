/*
 * Cursor.LockState keeps one of these per world, initially None.
 */
namespace Chameleon.Engine.Core;

public enum CursorLockMode
{
    None,
    Locked,
    Confined,
}
