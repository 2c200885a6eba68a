using System.Text.Json.Serialization;

namespace Daylong.Game.Story;

/// <summary>The game's own content types described at build time (the engine's are in its own context).</summary>
[JsonSerializable(typeof(PresetFile))]
internal sealed partial class GameContentJsonContext : JsonSerializerContext;
