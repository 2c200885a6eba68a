using Daylong.Engine.Core;
using System.Globalization;
using System.Numerics;
using Daylong.Engine.Physics;
using Daylong.Engine.Rendering;
using Daylong.Engine.UI;
using Daylong.Game.Customization;

namespace Daylong.Game.Core;

/// <summary>
/// Shows where the current objective sends her: a beacon in the world, a ring over it when a wall hides it and an
/// arrow with the distance at the screen's edge when it is out of view. The goal is the objective's own trigger
/// volume (or the wardrobes while she picks one); in another room the beacon stands at the next point of the
/// way graph instead, so walking straight at it never runs into a wall; in the car, at the drive's next turn.
/// </summary>
public sealed class GoalMarker : ManagerInstance<GoalMarker>, IInspectable
{
    /// <summary>The world beacon, moved to the point shown.</summary>
    public Transform? Beacon;

    /// <summary>The interface's ring over a hidden beacon.</summary>
    public RectTransform? Ring;

    /// <summary>The edge arrow (its picture points up and is turned toward the goal) and its distance label.</summary>
    public RectTransform? Edge;
    public Image? EdgeArrow;
    public Text? EdgeDistance;

    /// <summary>The distance label's badge, kept on the arrow's inner side.</summary>
    public RectTransform? EdgeLabel;

    /// <summary>Reference pixels between the screen's edges and the arrow's path round it.</summary>
    public float EdgeMargin = 90f;
    public float TopMargin = 240f;
    public float BottomMargin = 130f;

    /// <summary>How often the way is looked up again (seconds); the beacon eases between answers.</summary>
    public float RefreshTime = 0.2f;

    /// <summary>The beacon's height above the floor (its gem's).</summary>
    public float Height = 1.9f;

    /// <summary>The beacon's size while she drives: read from a car's distance.</summary>
    public float DrivingScale = 3f;

    Vector3? shown;
    Vector3 target;
    bool hasTarget;
    float refreshIn;
    Objective? lastHolder;
    int lastLabelMetres = -1;
    readonly List<Wardrobe> wardrobes = new();
    readonly List<RaycastHit> hits = new();

    /// <summary>The point the beacon shows now (the next point on the way, or the goal), or null when nothing is shown.</summary>
    public Vector3? Goal => shown;

    /// <summary>Where the objective ends, whatever point the beacon shows on the way there.</summary>
    public Vector3? Target => hasTarget ? target : null;

    protected override void LateUpdate()
    {
        var camera = CurrentCamera();
        float reach = 0f;
        hasTarget = camera != null && FindTarget(out target, out reach);
        if (!hasTarget || camera == null)
        {
            Hide();
            return;
        }
        var from = Walker();
        var holder = ObjectiveLine.Instance?.Holder;
        refreshIn -= Time.UnscaledDeltaTime;
        if (shown == null || refreshIn <= 0f || holder != lastHolder)
        {
            refreshIn = RefreshTime;
            lastHolder = holder;
            bool driving = GameManager.Instance is { PlayerisDriving: true };
            // in the car the drive's next turn on the road; on foot the graph finds the doorways
            if (driving) shown = holder?.GetComponent<DriveGuide>()?.NextTurn ?? target;
            else shown = WayGraph.Instance == null ? target : WayGraph.Instance.NextPoint(from, target, reach);
        }
        Place(camera, shown.Value, from);
    }

    /// <summary>The camera the player looks through while she may walk or drive, or null in a cutscene or focus shot.</summary>
    Camera? CurrentCamera()
    {
        var manager = Player.CameraManager.Instance;
        var camera = manager?.GamePlayCamera;
        if (camera == null || manager!.focus || !camera.IsActiveAndEnabled) return null;
        if (RenderSystem.Of(Runtime).MainCamera != camera) return null;
        return camera;
    }

    Vector3 Walker()
    {
        var game = GameManager.Instance;
        if (game is { PlayerisDriving: true } && game.Car is Component car) return car.Transform.Position;
        return game?.Player?.Transform.Position ?? Vector3.Zero;
    }

    /// <summary>The objective's goal on the floor, and how far short of its middle the volume is entered.</summary>
    bool FindTarget(out Vector3 goal, out float reach)
    {
        goal = default;
        reach = 0f;
        var holder = ObjectiveLine.Instance?.Holder;
        if (holder == null || holder.IsDestroyed || !holder.IsActiveAndEnabled) return false;
        var trigger = FindTrigger(holder.Transform);
        if (trigger != null)
        {
            var size = trigger.Size * Abs(trigger.Transform.LossyScale);
            var centre = trigger.Transform.TransformPoint(trigger.Center);
            goal = new Vector3(centre.X, trigger.Transform.Position.Y, centre.Z);
            reach = MathF.Max(0f, MathF.Min(size.X, size.Z) * 0.5f - 0.2f);
            return true;
        }
        if (WardrobeManager.Instance is { wardrobe: true })
        {
            // the nearer wardrobe in front of her: either one will do
            if (wardrobes.Count == 0) wardrobes.AddRange(Runtime.ActiveScene.FindComponents<Wardrobe>());
            var from = Walker();
            float best = float.PositiveInfinity;
            for (int i = 0; i < wardrobes.Count; i++)
            {
                var p = wardrobes[i].Transform.Position;
                float d = Vector3.DistanceSquared(p, from);
                if (d >= best) continue;
                best = d;
                goal = new Vector3(p.X, 0f, p.Z);
            }
            return best < float.PositiveInfinity;
        }
        return false;
    }

    static BoxCollider? FindTrigger(Transform t)
    {
        var own = t.SceneObject.GetComponent<BoxCollider>();
        if (own is { IsTrigger: true, Enabled: true }) return own;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            if (FindTrigger(child) is { } found) return found;
        }
        return null;
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    void Place(Camera camera, Vector3 point, Vector3 from)
    {
        float size = GameManager.Instance is { PlayerisDriving: true } ? DrivingScale : 1f;
        if (Beacon != null)
        {
            if (!Beacon.SceneObject.ActiveSelf) Beacon.SceneObject.SetActive(true);
            Beacon.Position = new Vector3(point.X, point.Y, point.Z);
            if (Beacon.LocalScale.X != size) Beacon.LocalScale = new Vector3(size);
            Beacon.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)Time.UnscaledNow);
        }
        var canvas = Edge?.SceneObject.GetComponentInParent<Canvas>() ?? Ring?.SceneObject.GetComponentInParent<Canvas>();
        float scale = canvas?.ScaleFactor ?? 1f;
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height) / scale;
        // the ring and the arrow aim at the beacon's middle: the gem up high would put the ring on the top bar
        var middle = point + new Vector3(0f, Height * 0.5f * size, 0f);
        var p = camera.WorldToScreenPoint(middle);
        var at = new Vector2(p.X, p.Y) / scale;
        bool inView = p.Z > 0f && at.X >= 0f && at.X <= screen.X && at.Y >= 0f && at.Y <= screen.Y;
        if (inView)
        {
            SetActive(Edge, false);
            bool hidden = Hidden(camera.Transform.Position, middle);
            SetActive(Ring, hidden);
            if (hidden && Ring != null) Ring.AnchoredPosition = at;
            return;
        }
        SetActive(Ring, false);
        if (Edge == null) return;
        SetActive(Edge, true);
        // by the goal's bearing from the camera: ahead is up, behind is down, so the arrow reads like a compass
        var local = camera.Transform.InverseTransformDirection(middle - camera.Transform.Position);
        float bearing = MathF.Atan2(local.X, local.Z);
        var dir = new Vector2(MathF.Sin(bearing), -MathF.Cos(bearing));
        if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0f, 1f);
        dir = Vector2.Normalize(dir);
        // the box the arrow runs round: clear of the top bar and the controls
        var min = new Vector2(EdgeMargin, TopMargin);
        var max = screen - new Vector2(EdgeMargin, BottomMargin);
        var mid = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        float k = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.PositiveInfinity,
            MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.PositiveInfinity);
        Edge.AnchoredPosition = mid + dir * k;
        // the picture points up (screen y grows downwards): clockwise degrees from up
        if (EdgeLabel != null) EdgeLabel.AnchoredPosition = -dir * 100f;
        if (EdgeArrow != null) EdgeArrow.Rotation = MathF.Atan2(dir.X, -dir.Y) * (180f / MathF.PI);
        if (EdgeDistance != null)
        {
            var goal = hasTarget ? target : point;
            int metres = (int)MathF.Round(new Vector2(goal.X - from.X, goal.Z - from.Z).Length());
            if (metres != lastLabelMetres)
            {
                lastLabelMetres = metres;
                EdgeDistance.Value = metres.ToString(CultureInfo.InvariantCulture) + " m";
            }
        }
    }

    /// <summary>Whether fixed level geometry stands between the camera and the beacon.</summary>
    bool Hidden(Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        float length = d.Length();
        if (length < 0.01f) return false;
        PhysicsWorld.Of(Runtime).RaycastAll(eye, d, hits, length - 0.2f, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore);
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].Collider.AttachedRigidBody == null) return true;
        return false;
    }

    void Hide()
    {
        shown = null;
        lastHolder = null;
        wardrobes.Clear();
        if (Beacon != null && Beacon.SceneObject.ActiveSelf) Beacon.SceneObject.SetActive(false);
        SetActive(Ring, false);
        SetActive(Edge, false);
    }

    static void SetActive(Component? c, bool on)
    {
        if (c != null && c.SceneObject.ActiveSelf != on) c.SceneObject.SetActive(on);
    }

    public void Describe(IDictionary<string, object?> fields)
    {
        fields["goal"] = shown;
        fields["target"] = hasTarget ? target : null;
    }
}
