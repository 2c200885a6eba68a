using Daylong.Engine.Rendering;

namespace Daylong.ContentGen.People;

/// <summary>The family's skinned models, one file per person under <c>models/people/</c>.</summary>
public sealed class PeopleGenerator : IGenerator
{
    public string Name => "people";

    const float OutlinePixels = 0.25f;

    public IReadOnlyList<string> Generate(string contentRoot)
    {
        var written = new List<string>();
        Directory.CreateDirectory(Path.Combine(contentRoot, "models", "people"));
        foreach (var style in PersonStyle.Family)
        {
            var builder = new PersonBuilder(style);
            var layers = builder.Build().ToList();
            // only the mother changes clothes in the game
            if (style.Name == "Mother") layers.AddRange(builder.BuildWardrobe());
            var colours = new Dictionary<string, System.Numerics.Vector4>
            {
                ["Body"] = style.Skin, ["Shirt"] = style.Shirt, ["Trousers"] = style.Trousers, ["Shoes"] = style.Shoes, ["Hair"] = style.HairColour, ["Shadow"] = style.Shirt,
                ["Legs"] = style.Skin,
            };
            // each coarse twin switches in where its outline is within a quarter pixel of the layer's: a person's
            // hems and sleeves edge on other colours, and at half a pixel the switch turned ~15 of her pixels
            var byName = layers.ToDictionary(l => l.Name);
            foreach (var l in layers)
            {
                if (!l.Name.EndsWith(PersonBuilder.CoarseSuffix, StringComparison.Ordinal)) continue;
                var fine = byName[l.Name[..^PersonBuilder.CoarseSuffix.Length]];
                l.CoarseBelowPixels = CoarseLevel.BelowPixels(fine.Radius, CoarseLevel.Gap(fine.Positions, fine.Indices, l.Positions, l.Indices), OutlinePixels);
            }
            foreach (var l in layers)
                if (l.Name.StartsWith("Wear.", StringComparison.Ordinal))
                    colours[l.Name] = l.Name.Split('.')[1] switch { "Hair" => style.HairColour, "Shirt" => style.Shirt, "Pant" => style.Trousers, "Hats" => System.Numerics.Vector4.One, _ => style.Shoes };
            var bytes = GltfPersonWriter.Write(style.Name, builder.Bones, layers, colours);
            string path = "models/people/" + style.Name + ".glb";
            File.WriteAllBytes(Path.Combine(contentRoot, path), bytes);
            written.Add(path);
            Console.WriteLine($"{path}: {string.Join(", ", layers.Select(l => l.Name + " " + l.TriangleCount + (l.CoarseBelowPixels > 0 ? $" (<{l.CoarseBelowPixels:0} px)" : "")))}");
        }
        return written;
    }
}
