/*
 * Declares a protected field in a base class, readable through Gravity.
 */
using Daylong.Engine.Core;

namespace Daylong.Engine.Tests.Scenes.Components;

public abstract class LoaderMoverBase : Component
{
    protected float m_Gravity = -9.8f;

    public float Gravity => m_Gravity;
}
