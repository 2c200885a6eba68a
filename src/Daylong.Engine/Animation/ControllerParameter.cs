
namespace Daylong.Engine.Animation;

public sealed record ControllerParameter
{
    public required string Name { get; init; }

    /// <summary>float, int or bool.</summary>
    public string Type { get; init; } = "float";

    /// <summary>A number, or true or false.</summary>
    public ParameterDefault Default { get; init; }
}
