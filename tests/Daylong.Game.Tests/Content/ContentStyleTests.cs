using Daylong.ContentGen;
using Daylong.Engine.Scenes;

namespace Daylong.Game.Tests.Content;

/// <summary>Content files are in the one style the content tool's formatter writes, and stay short enough to edit.</summary>
public class ContentStyleTests
{
    static readonly string Content = ContentRoot.Find().FullPath;

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var file in FormatCommand.ContentFiles(Content))
        {
            var relative = Path.GetRelativePath(Content, file).Replace('\\', '/');
            // the cutscenes are being rewritten by hand with their keys one a line; they join when that lands
            if (!relative.StartsWith("cutscenes/", StringComparison.Ordinal)) data.Add(relative);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void EveryFileIsInTheStyle(string file)
    {
        var problems = ContentFormatter.Problems(File.ReadAllText(Path.Combine(Content, file)));
        Assert.True(problems.Count == 0,
            $"{file} is not in the content style (`dotnet run --project tools/Daylong.ContentGen -- format {file}`):\n" + string.Join("\n", problems));
    }

    [Fact]
    public void TheFormatterKeepsValuesAndCommentsAndIsStable()
    {
        const string machine = """
            // a lamp
            {
             "name": "Lamp",
             "position": [
              1.5,
              0,
              -2e-3
             ],
             "children": [], // none yet
             "components": [
              {
               "type": "Light",
               // warm
               "Color": "#ffcc88",
               "Intensity": 0.8
              }
             ]
            }
            """;
        var formatted = ContentFormatter.Format(machine);
        Assert.Empty(ContentFormatter.Problems(formatted));
        Assert.Equal(formatted, ContentFormatter.Format(formatted));
        // members share a line while they fit; a list of one object hugs it
        Assert.Contains("\n  \"name\": \"Lamp\", \"position\": [1.5, 0, -2e-3], \"children\": [], // none yet\n", formatted);
        Assert.Contains("\"components\": [{\n    \"type\": \"Light\",\n    // warm\n    \"Color\": \"#ffcc88\", \"Intensity\": 0.8\n  }]", formatted);
        Assert.StartsWith("// a lamp\n{", formatted);
        Assert.NotEmpty(ContentFormatter.Problems(machine));
        // long lists of numbers fill their lines rather than taking one each
        var numbers = ContentFormatter.Format("{ \"v\": [" + string.Join(", ", Enumerable.Range(0, 200)) + "] }");
        Assert.Empty(ContentFormatter.Problems(numbers));
        Assert.All(numbers.Split('\n'), line => Assert.True(line.Length <= ContentFormatter.Width, line));
    }
}
