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

    /// <summary>The beacon's floating gem and its floor glow: each is left out while it would show through the interface.</summary>
    public Transform? Gem;
    public Transform? Glow;

    /// <summary>Half the gem's and the glow's width in metres, for what of the screen they cover.</summary>
    public float GemRadius = 0.2f;
    public float GlowRadius = 0.45f;

    /// <summary>The lowest the gem comes down (metres above the floor) to keep clear of the top bar.</summary>
    public float GemLowest = 0.75f;

    /// <summary>How fast (metres a second) the gem floats back up once the top bar is out of its way.</summary>
    public float GemRiseSpeed = 1.5f;

    float? gemHeight;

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
    Objective? turnedFor;
    int lastLabelMetres = -1;
    readonly List<Wardrobe> wardrobes = new();
    readonly List<RaycastHit> hits = new();
    // the interface's drawn boxes this frame (reference pixels), which the beacon and the arrow keep off
    readonly List<Rect> covered = new();
    readonly List<UiElement> laidOut = new();

    /// <summary>The point the beacon shows now (the next point on the way, or the goal), or null when nothing is shown.</summary>
    public Vector3? Goal => shown;

    /// <summary>
    /// Degrees the view was turned aside of the way at the walk's start (the beacon beside her, room behind her),
    /// while the beacon still shows the point it was turned for; 0 once she is past it or nothing shows.
    /// </summary>
    public float OpeningAside { get; private set; }

    Vector3 openingPoint;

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
            if (shown is Vector3 now && Vector3.Distance(now, openingPoint) > 0.5f) OpeningAside = 0f;
            if (!driving && holder != null && holder != turnedFor)
            {
                // a walk starts with the view turned the way she has to go
                turnedFor = holder;
                FaceTheWay(from, shown.Value);
            }
        }
        Place(camera, shown.Value, from);
    }

    /// <summary>Degrees the start of a walk turns the view short of the goal, so the beacon shows beside her rather than behind her.</summary>
    public float FaceAside = 15f;

    /// <summary>
    /// Room (metres behind her) the view wants at a walk's start: short of it, the view turns up to
    /// <see cref="FaceRoomSearch"/> degrees further round to where there is more, so it does not start pressed
    /// against the wall she stands at.
    /// </summary>
    public float FaceRoom = 1.6f;
    public float FaceRoomSearch = 30f;

    void FaceTheWay(Vector3 from, Vector3 point)
    {
        var to = point - from;
        if (to.X * to.X + to.Z * to.Z < 0.25f) return;
        var rig = Player.CameraManager.Instance?.MainCamera;
        if (rig == null) return;
        float way = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
        float aim = way - FaceAside;
        float best = -1f, bestYaw = aim;
        openingPoint = point;
        for (float off = 0f; off <= FaceRoomSearch + 0.01f; off += 10f)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float yaw = aim + side * off;
                float room = RoomBehind(from, yaw);
                if (room >= FaceRoom)
                {
                    rig.TurnToward(yaw);
                    OpeningAside = MathF.Abs(Engine.Maths.MathUtil.DeltaAngle(way, yaw));
                    return;
                }
                if (room > best + 0.05f)
                {
                    best = room;
                    bestYaw = yaw;
                }
                if (off == 0f) break;
            }
        }
        rig.TurnToward(bestYaw);
        OpeningAside = MathF.Abs(Engine.Maths.MathUtil.DeltaAngle(way, bestYaw));
    }

    /// <summary>How far behind her, looking along <paramref name="yaw"/>, the camera could hang before something solid.</summary>
    float RoomBehind(Vector3 feet, float yaw)
    {
        float r = yaw * (MathF.PI / 180f);
        var back = new Vector3(-MathF.Sin(r), 0f, -MathF.Cos(r));
        var eye = feet + new Vector3(0f, 1.5f, 0f);
        return PhysicsWorld.Of(Runtime).SphereCast(eye, 0.2f, back, out var hit, 4f, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore)
            ? hit.Distance : 4f;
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
        CollectCovered(scale, screen);
        // the interface is see-through in places: the beacon must not show through it
        if (Gem != null)
        {
            PlaceGem(camera, size, scale);
            // walked past the point, the gem hangs between her and the camera, in front of her: the glow on the floor says it
            if (size == 1f && Gem.SceneObject.ActiveSelf && InFrontOfHer(camera, Gem.Position, from)) Show(Gem.SceneObject, false);
        }
        if (Glow != null) Show(Glow.SceneObject, !OverInterface(camera, Glow.Position, GlowRadius * size, scale));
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
        var label = -dir * 100f;
        Edge.AnchoredPosition = ClearOfButtons(mid + dir * k, label, min, max);
        // the picture points up (screen y grows downwards): clockwise degrees from up
        if (EdgeLabel != null) EdgeLabel.AnchoredPosition = label;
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

    /// <summary>The boxes of the interface shown this frame (not the ring's and the arrow's own, nor a full-screen layer).</summary>
    void CollectCovered(float scale, Vector2 screen)
    {
        covered.Clear();
        // laid out as of now: a panel shown during this frame's updates counts at once
        var elements = UiScene.Collect(Runtime, laidOut);
        Transform? edge = Edge?.Transform, ring = Ring?.Transform;
        float wholeScreen = screen.X * screen.Y;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            var g = e.Graphic;
            // a faded group still counts: the controls come back at the next mouse press
            if (g.IsDestroyed || !g.IsActiveAndEnabled || g.Color.A < 0.05f) continue;
            if ((edge != null && g.Transform.IsChildOf(edge)) || (ring != null && g.Transform.IsChildOf(ring))) continue;
            var r = e.ScreenRect.Intersect(e.Clip);
            var box = new Rect(r.X / scale, r.Y / scale, r.Width / scale, r.Height / scale);
            if (box.Width <= 0f || box.Height <= 0f || box.Width * box.Height > wholeScreen * 0.5f) continue;
            covered.Add(box);
        }
    }

    /// <summary>
    /// The gem floats at its height unless the top bar is in the way there: then lower, down to a child's height,
    /// and left out only when no height is clear.
    /// </summary>
    void PlaceGem(Camera camera, float size, float scale)
    {
        gemHeight ??= Gem!.LocalPosition.Y;
        float top = gemHeight.Value;
        var local = Gem!.LocalPosition;
        for (float h = top; h >= GemLowest - 1e-3f; h -= 0.15f)
        {
            if (GemOverInterface(camera, local, h, size, scale)) continue;
            // down at once to get clear, back up gently so it does not hop as the view moves
            if (h > local.Y)
            {
                float rise = MathF.Min(h, local.Y + GemRiseSpeed * Time.UnscaledDeltaTime);
                if (!GemOverInterface(camera, local, rise, size, scale)) h = rise;
            }
            if (local.Y != h) Gem.LocalPosition = new Vector3(local.X, h, local.Z);
            Show(Gem.SceneObject, true);
            return;
        }
        Show(Gem.SceneObject, false);
    }

    /// <summary>Whether the gem, nearer the camera than her head, would cover it on the screen.</summary>
    bool InFrontOfHer(Camera camera, Vector3 gem, Vector3 feet)
    {
        var g = camera.WorldToScreenPoint(gem);
        var head = camera.WorldToScreenPoint(feet + new Vector3(0f, HeadHeight, 0f));
        if (g.Z <= 0.05f || head.Z <= 0.05f || g.Z > head.Z) return false;
        float perMetre = camera.PixelHeight / (2f * g.Z * MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f)));
        return Vector2.Distance(new(g.X, g.Y), new(head.X, head.Y)) < (GemRadius + HeadRadius) * perMetre;
    }

    /// <summary>Her head's middle above her feet and its radius (metres), which the gem never hangs in front of.</summary>
    public float HeadHeight = 1.55f;
    public float HeadRadius = 0.15f;

    bool GemOverInterface(Camera camera, Vector3 local, float height, float size, float scale)
    {
        var spot = new Vector3(local.X, height, local.Z);
        return OverInterface(camera, Gem!.Parent?.TransformPoint(spot) ?? spot, GemRadius * size, scale);
    }

    /// <summary>Whether a ball of that radius at the point would cover any of the interface's boxes on the screen.</summary>
    bool OverInterface(Camera camera, Vector3 point, float radius, float scale)
    {
        var p = camera.WorldToScreenPoint(point);
        if (p.Z <= 0.05f) return false;
        float perMetre = camera.PixelHeight / (2f * p.Z * MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f)));
        float r = radius * perMetre / scale;
        var box = new Rect(p.X / scale - r, p.Y / scale - r, 2f * r, 2f * r);
        return Overlaps(box);
    }

    bool Overlaps(Rect box)
    {
        for (int i = 0; i < covered.Count; i++)
        {
            var c = covered[i];
            if (box.X < c.X + c.Width && c.X < box.X + box.Width && box.Y < c.Y + c.Height && c.Y < box.Y + box.Height) return true;
        }
        return false;
    }

    /// <summary>
    /// The nearest spot to <paramref name="at"/> on the arrow's path round the screen where neither the arrow nor
    /// its distance badge sits on a button or another piece of the interface.
    /// </summary>
    Vector2 ClearOfButtons(Vector2 at, Vector2 label, Vector2 min, Vector2 max)
    {
        if (covered.Count == 0) return at;
        var size = Edge!.SizeDelta;
        var badge = EdgeLabel?.SizeDelta ?? Vector2.Zero;
        float w = max.X - min.X, h = max.Y - min.Y, around = 2f * (w + h);
        // where the spot lies along the path, clockwise from the top-left corner
        float t = MathF.Abs(at.Y - min.Y) < 0.5f ? at.X - min.X
            : MathF.Abs(at.X - max.X) < 0.5f ? w + (at.Y - min.Y)
            : MathF.Abs(at.Y - max.Y) < 0.5f ? w + h + (max.X - at.X)
            : w + h + w + (max.Y - at.Y);
        const float stepLength = 24f;
        for (int i = 0; i < around / stepLength; i++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var p = OnPath(t + side * i * stepLength, min, w, h, around);
                if (!Overlaps(new Rect(p.X - size.X * 0.5f, p.Y - size.Y * 0.5f, size.X, size.Y))
                    && (badge == Vector2.Zero || !Overlaps(new Rect(p.X + label.X - badge.X * 0.5f, p.Y + label.Y - badge.Y * 0.5f, badge.X, badge.Y))))
                    return p;
                if (i == 0) break;
            }
        }
        return at;
    }

    static Vector2 OnPath(float t, Vector2 min, float w, float h, float around)
    {
        t = ((t % around) + around) % around;
        if (t < w) return new Vector2(min.X + t, min.Y);
        t -= w;
        if (t < h) return new Vector2(min.X + w, min.Y + t);
        t -= h;
        if (t < w) return new Vector2(min.X + w - t, min.Y + h);
        t -= w;
        return new Vector2(min.X, min.Y + h - t);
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
        OpeningAside = 0f;
        lastHolder = null;
        wardrobes.Clear();
        if (Beacon != null && Beacon.SceneObject.ActiveSelf) Beacon.SceneObject.SetActive(false);
        SetActive(Ring, false);
        SetActive(Edge, false);
    }

    static void Show(SceneObject o, bool on)
    {
        if (o.ActiveSelf != on) o.SetActive(on);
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
