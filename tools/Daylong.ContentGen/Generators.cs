using Daylong.ContentGen.Models;
using Daylong.ContentGen.Pictures;
using Daylong.ContentGen.Sounds;

namespace Daylong.ContentGen;

/// <summary>Every generator the tool knows, in the order a full rebuild runs them.</summary>
public static class Generators
{
    public static IReadOnlyList<IGenerator> All { get; } =
    [
        new SchemaGenerator(),
        new PicturesGenerator(),
        new BendingTubeGenerator(),
        new SoundsGenerator(),
        new SpeechGenerator(),
        new People.PeopleGenerator(),
        new WayPictures(),
        new Places.PlaceTextures(),
    ];
}
