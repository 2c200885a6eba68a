using Daylong.Engine.Scenes;
using Daylong.Engine.Tests.Scenes.Components;

namespace Daylong.Engine.Tests.Scenes;

public sealed class AssetTests : IDisposable
{
    readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>An asset kind plugged in from outside the loader; it names a text asset of its own.</summary>
    sealed class Tint(TextAsset label)
    {
        public TextAsset Label { get; } = label;
    }

    [Fact]
    public void The_same_path_gives_the_same_instance_everywhere_and_plugged_in_kinds_load_through_the_registry()
    {
        content.Write("texts/a.txt", "shared").Write("tints/warm.tint", "texts/a.txt").Scene("Shared", """
            { "objects": [
              { "name": "A", "components": [ { "type": "LoaderMover", "Notes": "texts/a.txt" } ] },
              { "name": "B", "components": [ { "type": "LoaderMover", "Notes": { "asset": "texts/./a.txt" } } ] },
            ] }
            """);
        using var rt = content.Runtime();
        int reads = 0;
        rt.Assets.Register((path, full, assets) =>
        {
            reads++;
            return new Tint(assets.Load<TextAsset>(File.ReadAllText(full).Trim()));
        });
        Assert.False(rt.LoadSceneNow("Shared").Failed);

        var a = rt.Find("/A")!.GetComponent<LoaderMover>()!.Notes;
        var b = rt.Find("/B")!.GetComponent<LoaderMover>()!.Notes;
        Assert.Same(a, b);
        Assert.Equal(("shared", "texts/a.txt"), (a!.Text, a.Path));

        var tint = rt.Assets.Load<Tint>("tints/warm.tint");
        Assert.Same(tint, rt.Assets.Load<Tint>("tints/warm.tint"));
        Assert.Same(a, tint.Label);
        Assert.Equal(1, reads);
    }

    [Fact]
    public void An_asset_outside_content_or_of_an_unknown_kind_is_refused()
    {
        var assets = new Assets(content.Root);

        Assert.Contains("must not climb out", Assert.Throws<SceneLoadException>(() => assets.Load<TextAsset>("../x.txt")).Problem);
        Assert.Contains("not an asset type", Assert.Throws<SceneLoadException>(() => assets.Load<string>("x.txt")).Problem);
    }
}
