using System.Text.Json;

namespace Daylong.Engine.Scenes;

/// <summary>A value written for a field, with where it was written (a prefab override comes from another file).</summary>
internal readonly record struct FieldValue(JsonElement Value, JsonSpot Spot, IdScope Scope);
