using System.Reflection;

namespace Daylong.Engine.Scenes;

/// <summary>Creates the objects and components of read specs; reference and hook fields wait for the resolve step.</summary>
internal sealed class SceneBuilder(SceneLoad load)
{
    /// <summary>The top objects created so far, so a failed build can be removed.</summary>
    public List<SceneObject> Roots { get; } = new();

    public SceneObject Build(ObjectSpec spec, Scene scene, Transform? parent)
    {
        var obj = new SceneObject(scene, spec.Name, parent);
        Roots.Add(obj);
        Fill(obj, spec, scene);
        return obj;
    }

    void Fill(SceneObject obj, ObjectSpec spec, Scene scene)
    {
        // inactive before any component is added, so nothing wakes on an object the file switches off
        if (!spec.Active) obj.SetActive(false);
        if (spec.Tag != null) obj.Tag = spec.Tag;
        if (spec.Layer is { } layer) obj.Layer = layer;
        obj.Transform.LocalPosition = spec.Position;
        obj.Transform.LocalRotation = spec.Rotation;
        obj.Transform.LocalScale = spec.Scale;
        foreach (var id in spec.Ids) id.Scope.Add(id.Id, obj, id.Spot);
        if (spec.PrefabScope != null) spec.PrefabScope.Root = obj;

        foreach (var cs in spec.Components)
        {
            Component c;
            try
            {
                c = obj.AddComponent(cs.Type);
            }
            catch (TargetInvocationException e)
            {
                throw cs.Spot.Fail($"creating {cs.Type.Name} failed: {e.InnerException?.Message}", e.InnerException);
            }
            foreach (var id in cs.Ids) id.Scope.Add(id.Id, c, id.Spot);
            foreach (var (name, value) in cs.Fields) load.Values.Assign(c, name, value);
        }
        foreach (var child in spec.Children) Fill(new SceneObject(scene, child.Name, obj.Transform), child, scene);
    }
}
