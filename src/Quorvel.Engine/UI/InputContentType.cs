/*
 * Chooses which characters an InputField keeps in its text.
 */
namespace Quorvel.Engine.UI;

public enum InputContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
}
