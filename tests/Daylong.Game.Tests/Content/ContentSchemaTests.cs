/*
 * Two agreements are kept here: the committed schema files equal what SchemaGenerator writes now,
 * and each content file satisfies the schema of its kind. The first is checked by generating into
 * a temporary folder and comparing text. For the second, ContentFiles lists the files as theory
 * rows, ContentKind.Of picks the kind from the path, and SchemaOf loads the schema from the
 * content folder. A last test makes sure the mesh schema is strict enough to refuse bad input.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Daylong.ContentGen;
using Daylong.Engine.Content;
using Daylong.Engine.Scenes;
using Json.Schema;

namespace Daylong.Game.Tests.Content;

/// <summary>The committed schemas are the ones the content types make, and every content file follows its kind's.</summary>
public class ContentSchemaTests
{
    static readonly string Content = ContentRoot.Find().FullPath;

    [Fact]
    public void CommittedSchemasAreTheGeneratedOnes()
    {
        var dir = Directory.CreateTempSubdirectory("daylong-schemas-");
        try
        {
            var written = new SchemaGenerator().Generate(dir.FullName);
            foreach (var path in written)
            {
                var committed = Path.Combine(Content, path);
                Assert.True(File.Exists(committed), $"{path} is not committed: run `dotnet run --project tools/Daylong.ContentGen -- schemas`");
                // The comparison is of the exact text, so a difference in white space or line
                // endings also counts as stale.
                Assert.True(File.ReadAllText(Path.Combine(dir.FullName, path)) == File.ReadAllText(committed),
                    $"{path} is stale: run `dotnet run --project tools/Daylong.ContentGen -- schemas`");
            }
            // Finds schema files left behind by a kind that is no longer generated. The names get
            // the schemas/ prefix because the generator returns its paths in that form.
            var extra = Directory.GetFiles(Path.Combine(Content, "schemas")).Select(f => "schemas/" + Path.GetFileName(f)).Except(written);
            Assert.Empty(extra);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    public static TheoryData<string> ContentFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Content, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Forward slashes give a row the same name on Windows as elsewhere, and the prefix
            // test below relies on them.
            var relative = Path.GetRelativePath(Content, file).Replace('\\', '/');
            if (!relative.StartsWith("schemas/", StringComparison.Ordinal)) data.Add(relative);
        }
        return data;
    }

    static readonly Dictionary<string, JsonSchema> Schemas = [];

    static JsonSchema SchemaOf(ContentKind kind)
    {
        // The lock covers both the lookup and the insertion, because a Dictionary must not be read
        // while another thread writes to it. Each schema is parsed once and then reused.
        lock (Schemas)
        {
            if (!Schemas.TryGetValue(kind.Name, out var schema))
                Schemas[kind.Name] = schema = JsonSchema.FromText(File.ReadAllText(Path.Combine(Content, kind.SchemaPath)));
            return schema;
        }
    }

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void EveryContentFileFollowsItsSchema(string file)
    {
        var kind = ContentKind.Of(GameContent.Kinds, file);
        Assert.True(kind != null, $"{file} is of no content kind");
        // Content files may hold comments and trailing commas, which the JSON parser refuses by
        // default.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, file)),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.TryGetProperty("$schema", out var named))
        {
            // A $schema entry is optional, but when present it must lead from the file's own
            // folder to its kind's schema. For a mesh one folder down that is
            // ../schemas/mesh.schema.json.
            string expected = Path.GetRelativePath(Path.GetDirectoryName(Path.Combine(Content, file))!, Path.Combine(Content, kind!.SchemaPath)).Replace('\\', '/');
            Assert.Equal(expected, named.GetString());
        }
        var result = SchemaOf(kind!).Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
        // The list format puts the failures of nested parts in Details, so the root result and its
        // details are searched together to build the message.
        var errors = new[] { result }.Concat(result.Details ?? []).Where(d => d.Errors != null).SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value}"));
        Assert.True(result.IsValid, $"{file} does not follow {kind!.SchemaPath}:\n" + string.Join("\n", errors.Take(10)));
    }

    [Fact]
    public void ASchemaRefusesWhatTheLoaderRefuses()
    {
        var mesh = SchemaOf(GameContent.Kinds.Single(k => k.Name == "mesh"));
        // The three bad meshes have a size with two numbers instead of three, a misspelt key, and
        // a string where a number belongs. The misspelt one shows that unknown keys are refused,
        // yet $schema must still be allowed, as the good mesh below proves.
        foreach (var bad in new[] { """{ "primitive": "box", "size": [1, 1] }""", """{ "primitive": "box", "sise": [1, 1, 1] }""", """{ "primitive": "box", "size": ["1", 1, 1] }""" })
            Assert.False(mesh.Evaluate(JsonNode.Parse(bad).Deserialize<JsonElement>()).IsValid, bad);
        Assert.True(mesh.Evaluate(JsonNode.Parse("""{ "$schema": "../schemas/mesh.schema.json", "primitive": "box", "size": [1, 1, 1] }""").Deserialize<JsonElement>()).IsValid);
    }
}
