/*
 * Tags a parameter's kind, which ControllerFile.Build picks from the words float, int and bool.
 */
namespace Daylong.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
}
