namespace Daylong.Engine.UI;

public enum InputContentType
{
    Standard,

    /// <summary>Digits, with a minus sign allowed first.</summary>
    IntegerNumber,
}
