using System.Reflection;
using Daylong.Engine.Core;

namespace Daylong.Engine.Scenes;

/// <summary>Creates the objects and components of read plans; reference and hook fields wait for the resolve step.</summary>
internal sealed class SceneBuilder(SceneLoad load)
{
    /// <summary>The top objects created so far, so a failed build can be removed.</summary>
    public List<SceneObject> Roots { get; } = new();

    public SceneObject Build(ObjectPlan plan, Scene scene, Transform? parent)
    {
        var obj = new SceneObject(scene, plan.Name, parent);
        Roots.Add(obj);
        Fill(obj, plan, scene);
        return obj;
    }

    void Fill(SceneObject obj, ObjectPlan plan, Scene scene)
    {
        // inactive before any component is added, so nothing wakes on an object the file switches off
        if (!plan.Active) obj.SetActive(false);
        if (plan.Tag != null) obj.Tag = plan.Tag;
        if (plan.Layer is { } layer) obj.Layer = layer;
        obj.Transform.LocalPosition = plan.Position;
        obj.Transform.LocalRotation = plan.Rotation;
        obj.Transform.LocalScale = plan.Scale;
        foreach (var id in plan.Ids) id.Scope.Add(id.Id, obj, id.Spot);
        if (plan.PrefabScope != null) plan.PrefabScope.Root = obj;

        foreach (var cp in plan.Components)
        {
            Component c;
            long traced = Debug.StartupTrace.Begin();
            try
            {
                c = obj.AddComponent(cp.Type);
            }
            catch (TargetInvocationException e)
            {
                throw cp.Spot.Fail($"creating {cp.Type.Name} failed: {e.InnerException?.Message}", e.InnerException);
            }
            foreach (var id in cp.Ids) id.Scope.Add(id.Id, c, id.Spot);
            foreach (var (name, value) in cp.Fields) load.Values.Assign(c, name, value);
            if (traced != 0) Debug.StartupTrace.Tally($"{cp.Type.Name} made and filled", traced);
        }
        foreach (var child in plan.Children) Fill(new SceneObject(scene, child.Name, obj.Transform), child, scene);
    }
}
