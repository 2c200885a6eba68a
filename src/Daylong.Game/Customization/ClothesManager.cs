using Daylong.Engine.Core;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;

namespace Daylong.Game.Customization;

/// <summary>
/// The twins' clothes (a texture picked for the baby being dressed) and the mother's everyday outfit, whose new
/// colours stay once she has changed.
/// </summary>
public sealed class ClothesManager : Component
{
    public const string ChangedKey = "PlayersClothesChanged";

    public SceneObject[] Babies = [];
    public Texture[] Clothes = [];
    public int currentbaby;
    public Texture? SelectedCloth;
    public Material[] Mat = [];
    public Material? PlayerShirt;
    public Material? PlayerJeans;
    public Color OldShirtColor = Color.White;
    public Color NewShirtColor = Color.White;
    public Color OldJeansColor = Color.White;
    public Color NewJeansColor = Color.White;

    protected override void Start()
    {
        if (Prefs.GetInt(ChangedKey) == 1)
        {
            ChangePlayerClothes();
            // the new colours are the ground for the wardrobe's textures: without them she would be all white
            Restore(PlayerShirt);
            Restore(PlayerJeans);
        }
        else
        {
            if (PlayerShirt != null) PlayerShirt.MainColor = OldShirtColor;
            if (PlayerJeans != null) PlayerJeans.MainColor = OldJeansColor;
        }
    }

    public void ChangePlayerClothes()
    {
        if (PlayerShirt != null) PlayerShirt.MainColor = NewShirtColor;
        if (PlayerJeans != null) PlayerJeans.MainColor = NewJeansColor;
        Prefs.SetInt(ChangedKey, 1);
    }

    void Restore(Material? material)
    {
        if (material == null) return;
        string path = Prefs.GetString(Wardrobe.TextureKey(material));
        if (path.Length == 0) return;
        try
        {
            material.MainTexture = Runtime.Assets.Load<Texture>(path);
        }
        catch (SceneLoadException e)
        {
            Log.Warning($"{Wardrobe.TextureKey(material)}: {e.Message}");
        }
    }

    public void ChangeCurrentBaby(int index) => currentbaby = index;

    public void SelectClothes(int Texture)
    {
        SelectedCloth = Clothes[Texture];
        ChangeClothes(currentbaby);
    }

    public void ChangeClothes(int currentIndex) => Mat[currentIndex].MainTexture = SelectedCloth;
}
