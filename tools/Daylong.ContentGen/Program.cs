using Daylong.ContentGen;

// Rebuilds generated content: with no arguments every generator, else the ones named. --content DIR writes
// somewhere else (the freshness check writes to a temporary folder and compares).
string content = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content"));
if (args.Length > 0 && args[0] == "format") return FormatCommand.Run(args[1..], content);
var names = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--content" && i + 1 < args.Length) content = Path.GetFullPath(args[++i]);
    else if (args[i] is "--help" or "-h")
    {
        Console.WriteLine("usage: Daylong.ContentGen [--content DIR] [GENERATOR ...]");
        Console.WriteLine("       Daylong.ContentGen format [--check] [FILE ...]   (content files into the one style)");
        Console.WriteLine("generators: " + string.Join(", ", Generators.All.Select(g => g.Name)));
        return 0;
    }
    else names.Add(args[i]);
}
var chosen = names.Count == 0 ? Generators.All : Generators.All.Where(g => names.Contains(g.Name)).ToList();
if (names.Count > 0 && chosen.Count != names.Count)
{
    Console.Error.WriteLine("unknown generator: " + string.Join(", ", names.Except(Generators.All.Select(g => g.Name))));
    return 2;
}
foreach (var g in chosen)
{
    var written = g.Generate(content);
    Console.WriteLine($"{g.Name}: {written.Count} files");
}
return 0;
