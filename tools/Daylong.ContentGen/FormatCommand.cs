using System.Text;

namespace Daylong.ContentGen;

/// <summary>
/// <c>format [--check] [FILE ...]</c>: puts the files named into the one style. Without files it takes every content
/// file that is not in the style yet, so files already in it keep the layout their author gave them.
/// </summary>
public static class FormatCommand
{
    public static int Run(string[] args, string content)
    {
        bool check = args.Contains("--check");
        var files = args.Where(a => a != "--check").Select(Path.GetFullPath).ToList();
        bool named = files.Count > 0;
        if (!named) files = ContentFiles(content).ToList();
        int bad = 0;
        foreach (var file in files)
        {
            if (!File.Exists(file))
            {
                Console.Error.WriteLine($"{file}: no such file");
                bad++;
                continue;
            }
            var text = File.ReadAllText(file);
            var problems = ContentFormatter.Problems(text);
            if (problems.Count == 0 && (check || !named)) continue;
            if (check)
            {
                bad++;
                Console.WriteLine($"{Path.GetRelativePath(content, file)}: {problems[0]}");
                continue;
            }
            var formatted = ContentFormatter.Format(text);
            if (formatted == text) continue;
            File.WriteAllText(file, formatted, new UTF8Encoding(false));
            Console.WriteLine($"formatted {Path.GetRelativePath(content, file)}");
        }
        return bad == 0 ? 0 : 1;
    }

    /// <summary>The hand-edited JSON files of the content folder (the schemas are generated).</summary>
    public static IEnumerable<string> ContentFiles(string content)
        => Directory.GetFiles(content, "*.json", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(content, f).Replace('\\', '/').StartsWith("schemas/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
}
