using Daylong.Engine.Core;
using Daylong.Engine.Events;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;

namespace Daylong.Game.Customization;

/// <summary>
/// A wardrobe in the house: tapped while wardrobe selection is on, it puts its textures on the characters'
/// shared materials, one texture per material. <see cref="OnChanged"/> lets the level go on once she is dressed.
/// Each texture is remembered by its material, so the outfit she chose comes back after a restart.
/// </summary>
public sealed class Wardrobe : Component
{
    public Material[] CharacterMaterials = [];
    public Texture[] CharactersTextures = [];
    public EventHook OnChanged = new();

    /// <summary>The saved texture of a material: its content path.</summary>
    public static string TextureKey(Material material) => "Clothes " + material.Name;

    public void ChangeCloths()
    {
        if (CharacterMaterials.Length != CharactersTextures.Length)
        {
            Log.Error("Materials and Textures Size are Not Same");
            return;
        }
        for (int i = 0; i < CharacterMaterials.Length; i++)
        {
            CharacterMaterials[i].MainTexture = CharactersTextures[i];
            if (CharactersTextures[i] != null && Runtime.Assets.PathOf(CharactersTextures[i]) is { } path)
                Prefs.SetString(TextureKey(CharacterMaterials[i]), path);
        }
        OnChanged.Invoke();
    }
}
