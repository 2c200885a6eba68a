namespace Daylong.Engine.Animation;

/// <summary>A controller parameter: its name, kind and starting value (bools read 1 as true).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default);
