/*
 * Sets a controller parameter's kind; its default value is held as a float for each.
 */
namespace Drusvelda.Platform;

public enum AnimatorParameterType
{
    Bool,
    Int,
    Float,
}
