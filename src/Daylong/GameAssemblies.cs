using System.Reflection;

namespace Daylong;

/// <summary>The assemblies whose components scene files may name.</summary>
public static class GameAssemblies
{
    public static readonly Assembly[] All = [typeof(Engine.Core.Runtime).Assembly, typeof(Game.GameAssembly).Assembly];
}
