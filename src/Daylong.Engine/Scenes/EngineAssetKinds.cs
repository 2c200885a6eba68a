using Daylong.Engine.Animation;
using Daylong.Engine.Audio;
using Daylong.Engine.Cutscenes;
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
        Add<Texture>(assets, (path, full, _) => Texture.Load(full));
        Add<Material>(assets, (path, full, a) => Material.Read(path, File.ReadAllText(full), a.Load<Texture>));
        Add<AnimationClip>(assets, (path, full, _) => AnimationFiles.ReadClip(File.ReadAllText(full), path));
        Add<AnimatorController>(assets, (path, full, a) => AnimationFiles.ReadController(File.ReadAllText(full), path, a.Load<AnimationClip>));
        Add<AudioClip>(assets, (path, full, _) => AudioClip.FromWavFile(full));
        Add<Mesh>(assets, (path, full, _) => MeshFile.Read(path, File.ReadAllText(full)));
        Add<CutsceneAsset>(assets, (path, full, a) => CutsceneAsset.Read(File.ReadAllText(full), path, a.Load<AnimationClip>, a.Load<AudioClip>));
    }

    static void Add<T>(Assets assets, Func<string, string, Assets, T> load) where T : class => assets.Register(load);
}
