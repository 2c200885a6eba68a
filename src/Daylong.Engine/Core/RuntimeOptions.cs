using System.Reflection;
using Daylong.Engine.Persistence;
using Daylong.Engine.Scenes;
using Daylong.Engine.Timing;

namespace Daylong.Engine.Core;

public sealed class RuntimeOptions
{
    public IClock? Clock { get; init; }

    public PreferenceStore? Prefs { get; init; }

    public ISceneSource? SceneSource { get; init; }

    /// <summary>Assemblies whose component classes scene files may name.</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = [];

    /// <summary>Rethrow component exceptions after logging them (tests).</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Seed of the runtime's chance (<see cref="Runtime.Random"/>); null picks one.</summary>
    public int? Seed { get; init; }
}
