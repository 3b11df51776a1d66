/*
 * Selects the text weight; the fixed-advance measurer spaces bold characters wider.
 */
namespace Chameleon.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
}
