using Daylong.Engine.Animation;
using Daylong.Engine.Audio;
using Daylong.Engine.Cutscenes;
using Daylong.Engine.Models;
using Daylong.Engine.Rendering;

namespace Daylong.Engine.Scenes;

/// <summary>
/// The engine's own asset kinds that scene files name by path: textures, materials, meshes, sounds, clips, animation
/// controllers and cutscenes. Every content loader knows them; a game registers its own kinds on top.
/// </summary>
internal static class EngineAssetKinds
{
    public static void RegisterAll(Assets assets)
    {
        Add<Texture>(assets, (path, full, a) => Texture.LoadInBackground(full, a.Warn));
        Add<Material>(assets, (path, full, a) => Material.Read(path, File.ReadAllText(full), rel => a.Load<Texture>(rel, path)));
        Add<AnimationClip>(assets, (path, full, _) => AnimationFiles.ReadClip(File.ReadAllText(full), path));
        Add<AnimatorController>(assets, (path, full, a) => AnimationFiles.ReadController(File.ReadAllText(full), path, rel => a.Load<AnimationClip>(rel, path)));
        Add<AudioClip>(assets, (path, full, _) => AudioClip.FromWavFile(full));
        assets.LoadsStandalone(typeof(AudioClip));
        Add<ModelAsset>(assets, (path, full, a) => ModelLoader.Load(path, full, a.Root));
        assets.LoadsStandalone(typeof(ModelAsset));
        Add<Mesh>(assets, (path, full, a) => IsModel(path) ? ModelMesh(path, a) : MeshFile.Read(path, File.ReadAllText(full)));
        Add<CutsceneAsset>(assets, (path, full, a) => CutsceneAsset.Read(File.ReadAllText(full), path, rel => a.Load<AnimationClip>(rel, path), rel => a.Load<AudioClip>(rel, path)));
    }

    static void Add<T>(Assets assets, Func<string, string, Assets, T> load) where T : class => assets.Register(load);

    static bool IsModel(string path)
    {
        int hash = path.IndexOf('#');
        var file = hash < 0 ? path : path[..hash];
        return file.EndsWith(".glb", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".gltf", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A mesh of a model file: <c>models/Chair.glb</c> (the whole file) or <c>models/Chair.glb#Seat</c>.</summary>
    static Mesh ModelMesh(string path, Assets assets)
    {
        int hash = path.IndexOf('#');
        var model = assets.Load<ModelAsset>(hash < 0 ? path : path[..hash]);
        return model.GetMesh(hash < 0 ? null : path[(hash + 1)..]);
    }
}
