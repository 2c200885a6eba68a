
namespace Daylong.Engine.Animation;

public sealed record ControllerParameter
{
    public required string Name { get; set; }

    /// <summary>float, int or bool.</summary>
    public string Type { get; set; } = "float";

    /// <summary>A number, or true or false.</summary>
    public ParameterDefault Default { get; set; }
}
