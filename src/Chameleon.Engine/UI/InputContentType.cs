/*
 * Chooses which characters typing may add to an InputField.
 */
namespace Chameleon.Engine.UI;

public enum InputContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
}
