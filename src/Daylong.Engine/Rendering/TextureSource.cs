using System.Text.Json.Serialization;

namespace Daylong.Engine.Rendering;

/// <summary>A material's texture: a picture file or a generated pattern.</summary>
[JsonConverter(typeof(TextureSourceConverter))]
public sealed record TextureSource(string? Path, TexturePattern? Pattern);
