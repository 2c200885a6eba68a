using Daylong.Engine.Core;
using Daylong.Engine.Events;
using Daylong.Engine.Rendering;

namespace Daylong.Game.Customization;

/// <summary>
/// A wardrobe in the house: tapped while wardrobe selection is on, it puts its textures on the characters'
/// shared materials, one texture per material. <see cref="OnChanged"/> lets the level go on once she is dressed.
/// </summary>
public sealed class Wardrobe : Component
{
    public Material[] CharacterMaterials = [];
    public Texture[] CharactersTextures = [];
    public EventHook OnChanged = new();

    public void ChangeCloths()
    {
        if (CharacterMaterials.Length != CharactersTextures.Length)
        {
            Log.Error("Materials and Textures Size are Not Same");
            return;
        }
        for (int i = 0; i < CharacterMaterials.Length; i++) CharacterMaterials[i].MainTexture = CharactersTextures[i];
        OnChanged.Invoke();
    }
}
