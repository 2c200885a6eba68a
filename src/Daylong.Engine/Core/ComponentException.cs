namespace Daylong.Engine.Core;

/// <summary>A component callback threw while the runtime was set to rethrow (tests).</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);
