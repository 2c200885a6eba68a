using System.Runtime.CompilerServices;
using Daylong.Engine.Core;

namespace Daylong.Engine.UI;

/// <summary>The enabled canvases of each runtime, in the order they came on, so a frame need not search the scene.</summary>
static class CanvasRegistry
{
    static readonly ConditionalWeakTable<Runtime, List<Canvas>> Lists = new();

    public static List<Canvas> Of(Runtime runtime) => Lists.GetValue(runtime, static _ => new List<Canvas>());
}
