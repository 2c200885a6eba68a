namespace Daylong.Engine.Scenes;

/// <summary>An id given to an object or component, in the scope of the file that gave it.</summary>
internal readonly record struct IdEntry(IdScope Scope, string Id, JsonSpot Spot);
