using Daylong.ContentGen.Models;

namespace Daylong.ContentGen;

/// <summary>Every generator the tool knows, in the order a full rebuild runs them.</summary>
public static class Generators
{
    public static IReadOnlyList<IGenerator> All { get; } =
    [
        new SchemaGenerator(),
        new BendingTubeGenerator(),
        new People.PeopleGenerator(),
    ];
}
