namespace Daylong.ContentGen;

/// <summary>
/// One family of generated assets (pictures, sounds, a person's model, ...). It writes its files under the content
/// folder it is given and must write the same bytes every run: fixed seeds, no clock, no machine-dependent order.
/// </summary>
public interface IGenerator
{
    /// <summary>Short name used on the command line (<c>dotnet run --project tools/Daylong.ContentGen -- people</c>).</summary>
    string Name { get; }

    /// <summary>Writes this generator's files; returns the content-relative paths it wrote.</summary>
    IReadOnlyList<string> Generate(string contentRoot);
}
