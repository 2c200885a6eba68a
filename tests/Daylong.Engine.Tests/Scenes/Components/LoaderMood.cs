/*
 * Supplies an enum for component fields and hook arguments, defaulting to Calm.
 */
namespace Daylong.Engine.Tests.Scenes.Components;

public enum LoaderMood
{
    Calm,
    Happy,
    Tired,
}
