using Daylong.Engine.Core;

namespace Daylong.Engine.Tests.Core;

/// <summary>A manager used only by the manager-instance tests.</summary>
public sealed class SampleManager : ManagerInstance<SampleManager>
{
}
