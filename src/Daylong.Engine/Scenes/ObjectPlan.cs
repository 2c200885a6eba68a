using System.Numerics;

namespace Daylong.Engine.Scenes;

/// <summary>An object as read from the files (includes and prefab instances already expanded), before it exists.</summary>
internal sealed class ObjectPlan(string name, JsonSpot spot)
{
    public string Name { get; set; } = name;

    public JsonSpot Spot { get; } = spot;

    public string? Tag { get; set; }

    public int? Layer { get; set; }

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<IdEntry> Ids { get; } = new();

    public List<ComponentPlan> Components { get; } = new();

    public List<ObjectPlan> Children { get; } = new();

    /// <summary>Set on a prefab instance's root: relative paths of that prefab start at the built object.</summary>
    public IdScope? PrefabScope { get; set; }

    public ObjectPlan? FindChild(string name) => Children.Find(c => c.Name == name);
}
