/*
 * Checks how Assets finds, shares, decodes and refuses assets, using small files written into a
 * temporary content folder. The tests cover one instance per path, loaders registered from
 * outside, pictures whose pixels are decoded after loading, and models prefetched before they are
 * asked for. Failures come out in two ways: damaged pictures still load and report through the
 * Warn callback, while damaged models, bad paths and unknown types throw SceneLoadException.
 * Several checks depend on order, because a warning or an error may surface only at a later read
 * or load.
 */
using Daylong.Engine.Models;
using Daylong.Engine.Rendering;
using Daylong.Engine.Scenes;
using Daylong.Engine.Tests.Rendering;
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
        // A and B name the same file in two notations, a plain string and an object with a "./"
        // step, and the tint file holds that path as its content. All three must lead to one
        // TextAsset.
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
            // Counts runs of this loader: the two Load calls for the tint below must leave it at
            // 1.
            reads++;
            return new Tint(assets.Load<TextAsset>(File.ReadAllText(full).Trim()));
        });
        Assert.False(rt.LoadSceneNow("Shared").Failed);

        var a = rt.Find("/A")!.GetComponent<LoaderMover>()!.Notes;
        var b = rt.Find("/B")!.GetComponent<LoaderMover>()!.Notes;
        Assert.Same(a, b);
        // The stored path is the normalised one, without the "./" that B's entry used.
        Assert.Equal(("shared", "texts/a.txt"), (a!.Text, a.Path));

        var tint = rt.Assets.Load<Tint>("tints/warm.tint");
        Assert.Same(tint, rt.Assets.Load<Tint>("tints/warm.tint"));
        Assert.Same(a, tint.Label);
        Assert.Equal(1, reads);
    }

    [Fact]
    public void Pictures_decode_in_the_background_to_the_same_pixels_and_one_that_will_not_decode_shows_checks_with_a_warning()
    {
        var pixels = new byte[6 * 5 * 4];
        // Fills 120 bytes with varied values; the cast wraps at 256, so index 7 gives 259, stored
        // as 3.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 37);
        var good = TestPng.Encode(6, 5, 4, pixels);
        Directory.CreateDirectory(Path.Combine(content.Directory, "textures"));
        File.WriteAllBytes(Path.Combine(content.Directory, "textures/good.png"), good);
        // every chunk checks out, so the fault shows only when the pixels are decoded
        File.WriteAllBytes(Path.Combine(content.Directory, "textures/garbled.png"), TestPng.WithData(6, 5, "not deflate data"u8.ToArray()));
        // a damaged checksum is still found at load, as before
        var flipped = (byte[])good.Clone();
        // A PNG ends with a 12-byte IEND chunk, preceded by the 4-byte checksum of the chunk
        // before it. The 20th byte from the end is therefore that chunk's data, which no longer
        // matches its stored checksum.
        flipped[^20] ^= 0xFF;
        File.WriteAllBytes(Path.Combine(content.Directory, "textures/flipped.png"), flipped);
        var warnings = new List<string>();
        var assets = new Assets(content.Root) { Warn = warnings.Add };

        var loaded = assets.Load<Texture>("textures/good.png");
        Assert.Equal((6, 5), (loaded.Width, loaded.Height));
        Assert.Equal(Texture.Decode(good, "good.png").Pixels, loaded.Pixels);

        var garbled = assets.Load<Texture>("textures/garbled.png");
        Assert.Equal((6, 5), (garbled.Width, garbled.Height));
        // Has to come before Pixels is read: the size is known and nothing is reported yet, and
        // the warning is expected only after the read on the next line.
        Assert.Empty(warnings);
        // The first pixel in RGBA order is opaque magenta, the colour the warning names.
        Assert.Equal([255, 0, 255, 255], garbled.Pixels[..4]);
        Assert.Contains(warnings, w => w.Contains("garbled.png") && w.Contains("does not decode") && w.Contains("magenta"));

        assets.Load<Texture>("textures/flipped.png");
        Assert.Contains(warnings, w => w.Contains("flipped.png") && w.Contains("checksum is wrong"));
    }

    [Fact]
    public void A_model_loaded_ahead_on_a_worker_is_the_one_asked_for_and_a_damaged_one_fails_as_it_would_have()
    {
        var tube = File.ReadAllBytes(Path.Combine(RepoPaths.Content, "models/samples/BendingTube.glb"));
        Directory.CreateDirectory(Path.Combine(content.Directory, "models"));
        File.WriteAllBytes(Path.Combine(content.Directory, "models/Tube.glb"), tube);
        File.WriteAllBytes(Path.Combine(content.Directory, "models/Broken.glb"), tube[..(tube.Length / 2)]);

        // Loads without prefetching and so supplies the expected mesh size and error text for the
        // other instance.
        var direct = new Assets(content.Root);
        var ahead = new Assets(content.Root);
        ahead.Prefetch(typeof(ModelAsset), "models/Tube.glb");
        // Prefetching the damaged model must not throw here; its error is expected from the Load
        // call further down.
        ahead.Prefetch(typeof(ModelAsset), "models/Broken.glb");
        // kinds that load other assets stay on the thread that asks
        ahead.Prefetch(typeof(Material), "materials/None.json");

        var model = ahead.Load<ModelAsset>("models/Tube.glb");
        Assert.Same(model, ahead.Load<ModelAsset>("models/./Tube.glb"));
        // The two Assets instances each load their own model, so vertex counts are compared and
        // not references.
        Assert.Equal(direct.Load<ModelAsset>("models/Tube.glb").GetMesh(null).Vertices.Length, model.GetMesh(null).Vertices.Length);
        var expected = Assert.Throws<SceneLoadException>(() => direct.Load<ModelAsset>("models/Broken.glb"));
        var got = Assert.Throws<SceneLoadException>(() => ahead.Load<ModelAsset>("models/Broken.glb"));
        Assert.Equal(expected.Message, got.Message);
    }

    [Fact]
    public void An_asset_outside_content_or_of_an_unknown_kind_is_refused()
    {
        var assets = new Assets(content.Root);

        Assert.Contains("must not climb out", Assert.Throws<SceneLoadException>(() => assets.Load<TextAsset>("../x.txt")).Problem);
        Assert.Contains("not an asset type", Assert.Throws<SceneLoadException>(() => assets.Load<string>("x.txt")).Problem);
    }
}
