namespace Daylong.Engine.Scenes;

/// <summary>The objects of another file, <c>{ "objects": [...] }</c>, in this entry's place.</summary>
public sealed record IncludeEntry : SceneEntry
{
    public required string Include { get; set; }
}
