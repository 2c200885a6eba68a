using System.Numerics;
using Daylong.Engine.Core;

namespace Daylong.Engine.Scenes;

/// <summary>Content access from a runtime whose scenes come from content files.</summary>
public static class RuntimeContentExtensions
{
    extension(Runtime runtime)
    {
        /// <summary>The runtime's content source; throws when its scenes are built another way.</summary>
        public ContentSceneSource Content => runtime.Scenes.Source as ContentSceneSource
            ?? throw new InvalidOperationException("this runtime does not load its scenes from content files");

        public Assets Assets => runtime.Content.Assets;

        /// <summary>Builds a prefab (content-relative path) into the active scene, or under <paramref name="parent"/>.</summary>
        public SceneObject Instantiate(string prefabPath, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
            => runtime.Content.Prefabs.Instantiate(runtime, prefabPath, parent, position, rotation);

        /// <summary>A copy of a live object and its children; references inside the copied tree point at the copies.</summary>
        public SceneObject Instantiate(SceneObject original, Transform? parent = null) => ObjectCloner.Clone(original, parent);
    }
}
