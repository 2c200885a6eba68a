using System.Text.Json.Serialization;
using Daylong.Engine.Animation;
using Daylong.Engine.Cutscenes;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;

namespace Daylong.Engine.Content;

/// <summary>The engine's content types described at build time, so the first file of a kind reads without a reflection warm-up.</summary>
[JsonSerializable(typeof(ClipFile))]
[JsonSerializable(typeof(ControllerFile))]
[JsonSerializable(typeof(CutsceneFile))]
[JsonSerializable(typeof(MaterialFile))]
[JsonSerializable(typeof(TexturePattern))]
[JsonSerializable(typeof(MeshFile))]
[JsonSerializable(typeof(SceneFile))]
[JsonSerializable(typeof(PrefabFile))]
[JsonSerializable(typeof(SceneObjectEntry))]
[JsonSerializable(typeof(PrefabInstanceEntry))]
[JsonSerializable(typeof(IncludeEntry))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
