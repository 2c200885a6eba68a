namespace Daylong.Engine.Scenes;

/// <summary>A component as read from the files, before it exists: its type and the fields written for it.</summary>
internal sealed class ComponentPlan(Type type, JsonSpot spot)
{
    public Type Type { get; } = type;

    public JsonSpot Spot { get; } = spot;

    public List<IdEntry> Ids { get; } = new();

    /// <summary>Field values by member name, in the order written; an override replaces a value in place.</summary>
    public OrderedDictionary<string, FieldValue> Fields { get; } = new(StringComparer.Ordinal);
}
