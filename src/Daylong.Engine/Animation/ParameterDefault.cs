
namespace Daylong.Engine.Animation;

/// <summary>A parameter's starting value: a number, or true (1) or false (0).</summary>
public readonly record struct ParameterDefault(float Value);
