using System.Collections;

namespace Daylong.Engine.Core;

/// <summary>
/// An object's components as a read-only list whose foreach needs no allocation (hot paths walk it every frame).
/// </summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    readonly List<Component> list;

    internal ComponentList(List<Component> list) => this.list = list;

    public int Count => list.Count;

    public Component this[int index] => list[index];

    public List<Component>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
