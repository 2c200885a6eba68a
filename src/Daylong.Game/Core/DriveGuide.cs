using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Engine.UI;
using Daylong.Game.Utilities;
using Daylong.Game.Vehicle;

namespace Daylong.Game.Core;

/// <summary>
/// Leads a drive along a route: an arrow on the road at each turn and a line of lights along the way, made from
/// the route's own points when the drive starts; the next turn for the goal marker to show; a "wrong way" prompt
/// while the car drives away from the next point; kerbs that turn the car along the road instead of letting it
/// onto lawns; and at the town's edge a prompt and a pull that turns the car back toward the middle.
/// </summary>
public sealed class DriveGuide : Component, IInspectable, IDriveAssist
{
    public CarController? Car;

    /// <summary>The route, its points in driving order.</summary>
    public WayPointGenerator? Route;

    /// <summary>The roads the car keeps to: the <see cref="RoadArea"/>s below this object.</summary>
    public Transform? Roads;

    /// <summary>How far inside a road's edge the car's middle is held (half the car's width and a little).</summary>
    public float KerbInset = 1.1f;

    /// <summary>Within this many metres of the kerb a car heading out is turned along the road.</summary>
    public float KerbBand = 2.5f;

    /// <summary>Most turn the kerbs add, degrees per second.</summary>
    public float KerbTurnRate = 120f;

    /// <summary>Top speed off the road, on grass, metres per second.</summary>
    public float GrassSpeed = 6f;

    /// <summary>Near a turn with the wheel toward it, the car slows to this pace (metres per second) so it goes round
    /// into the road it turns into instead of running on past its mouth.</summary>
    public float TurnPace = 5f;

    /// <summary>How near the turn's point (metres) the slowing for it starts.</summary>
    public float TurnReach = 14f;

    /// <summary>The prompt's badge and text.</summary>
    public SceneObject? Prompt;
    public Text? PromptText;

    public string WrongWayText = "Wrong way! Turn around";
    public string EdgeText = "That is the edge of town: turning back";

    /// <summary>Metres between the lit dashes along the route.</summary>
    public float LightSpacing = 3f;

    /// <summary>Within this many metres of a route point it counts as passed.</summary>
    public float PassRadius = 4f;

    /// <summary>Past the end of a leg counts as passing its point only this close to the leg's line, metres.</summary>
    public float PassWidth = 4f;

    /// <summary>This close to a leg further on (metres), the car is on it, wherever the drive began.</summary>
    public float LegWidth = 4f;

    /// <summary>Seconds of driving away from the way before the prompt shows.</summary>
    public float WrongWayDelay = 1f;

    /// <summary>The drivable part of town (x, z); beyond it the car is turned back.</summary>
    public Vector2 BoundsMin = new(-85f, -105f);
    public Vector2 BoundsMax = new(125f, 65f);

    /// <summary>Degrees per second the car is turned back at the edge.</summary>
    public float TurnBackRate = 70f;

    public Color ArrowColor = new(1f, 0.97f, 0.72f);
    public Color LightColor = new(1f, 0.9f, 0.55f);

    /// <summary>A lit road paint for the arrows and dashes; without one they take the colours above.</summary>
    public Engine.Rendering.Material? Paint;

    int next = 1;
    float wrongFor;
    bool built;
    bool wrongWay;
    bool outside;
    readonly List<Vector3> points = new();
    readonly List<RoadArea> roads = new();

    /// <summary>The route point the car is driving toward now.</summary>
    public int NextPoint => next;

    /// <summary>The next turn on the road for the goal marker, or null once only the goal itself is left.</summary>
    public Vector3? NextTurn => next < points.Count - 1 ? points[next] : null;

    public bool WrongWay => wrongWay;

    public bool AtTheEdge => outside;

    /// <summary>The road arrows made for the route: position and the way each points, for a driver to follow.</summary>
    public List<(Vector3 At, Vector3 Toward)> Arrows { get; } = new();

    protected override void OnEnable()
    {
        next = 1;
        wrongFor = 0f;
        wrongWay = false;
        Show(null);
        if (!built) Build();
        if (Car != null) Car.Assist = this;
    }

    protected override void OnDisable()
    {
        Show(null);
        if (Car != null && Car.Assist == this) Car.Assist = null;
    }

    void Build()
    {
        built = true;
        points.Clear();
        if (Roads != null) roads.AddRange(Roads.SceneObject.GetComponentsInChildren<RoadArea>());
        if (Route == null) return;
        foreach (var t in Route.waypoints)
            if (t != null) points.Add(new Vector3(t.Position.X, 0f, t.Position.Z));
        if (points.Count < 2) return;
        // an arrow where the way turns (and at the start), pointing along the road it turns into
        for (int i = 0; i < points.Count - 1; i++)
        {
            var along = Flat(points[i + 1] - points[i]);
            bool turn = i == 0 || Vector3.Dot(Flat(points[i] - points[i - 1]), along) < 0.94f;
            if (!turn) continue;
            var at = points[i] + along * 3f;
            Arrows.Add((at, along));
            Place("Arrow" + i, at, along, ArrowColor, arrow: true);
        }
        int n = 0;
        for (int i = 0; i < points.Count - 1; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            float length = Vector3.Distance(a, b);
            var along = Flat(b - a);
            for (float d = LightSpacing * 0.5f; d < length; d += LightSpacing)
                Place("Light" + n++, a + along * d, along, LightColor, arrow: false);
        }
    }

    void Place(string name, Vector3 at, Vector3 along, Color color, bool arrow)
    {
        var o = Runtime.ActiveScene.CreateObject(name, Transform);
        o.Transform.Position = at + new Vector3(0f, 0.03f, 0f);
        o.Transform.Rotation = MathUtil.Euler(0f, MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg, 0f);
        if (!arrow)
        {
            Block(o, "Dash", Vector3.Zero, 0f, new Vector3(0.4f, 0.02f, 1.3f), color, "box");
            return;
        }
        // a shaft and a chevron lying on the road
        Block(o, "Shaft", new Vector3(0f, 0f, -1.1f), 0f, new Vector3(0.8f, 0.02f, 2.8f), color, "box");
        Block(o, "HeadLeft", new Vector3(-0.75f, 0f, 0.8f), 45f, new Vector3(0.8f, 0.02f, 2.6f), color, "box");
        Block(o, "HeadRight", new Vector3(0.75f, 0f, 0.8f), -45f, new Vector3(0.8f, 0.02f, 2.6f), color, "box");
    }

    void Block(SceneObject parent, string name, Vector3 at, float yaw, Vector3 size, Color color, string shape)
    {
        var o = Runtime.ActiveScene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        // the block builds its mesh as it wakes: set it up while its object is off
        o.SetActive(false);
        var block = o.AddComponent<SolidBlock>();
        block.Size = size;
        block.Color = color;
        block.Solid = false;
        block.CastShadows = false;
        block.Shape = shape;
        block.Material = Paint;
        o.SetActive(true);
        // painted light on the road: never darkened by the car's or the trees' shadows
        if (o.GetComponent<Engine.Rendering.MeshRenderer>() is { } r) r.ReceiveShadows = false;
    }

    protected override void Update()
    {
        if (Car == null || points.Count < 2) return;
        var pos = Flat3(Car.Transform.Position);
        next = Math.Max(next, OnLeg(pos) + 1);
        while (next < points.Count - 1 && Passed(pos)) next++;
        var forward = Heading(Car.Heading);

        outside = pos.X < BoundsMin.X || pos.X > BoundsMax.X || pos.Z < BoundsMin.Y || pos.Z > BoundsMax.Y;
        if (outside)
        {
            // back toward the middle of town, whatever the wheel says
            var middle = new Vector3((BoundsMin.X + BoundsMax.X) * 0.5f, 0f, (BoundsMin.Y + BoundsMax.Y) * 0.5f);
            var home = middle - pos;
            float want = MathF.Atan2(home.X, home.Z) * MathUtil.Rad2Deg;
            float delta = MathUtil.DeltaAngle(Car.Heading, want);
            // at any touch of the gas, so a car that has run up against the hedge there turns away from it too
            if (MathF.Abs(delta) > 5f && Car.Speed > 0.05f) Car.Nudge(MathF.Sign(delta) * TurnBackRate);
            Show(EdgeText);
            return;
        }

        // driving away from the next point, forwards or backwards, for a moment: she has lost the way
        var toward = points[next] - pos;
        var moving = forward * MathF.Sign(Car.Speed);
        if (MathF.Abs(Car.Speed) > 1f && toward.LengthSquared() > 1f)
        {
            float along = Vector3.Dot(moving, Vector3.Normalize(toward));
            if (along < -0.1f) wrongFor += Time.DeltaTime;
            else if (along > 0.2f) wrongFor = 0f;
        }
        wrongWay = wrongFor >= WrongWayDelay;
        Show(wrongWay ? WrongWayText : null);
    }

    bool Passed(Vector3 pos)
    {
        var a = points[next - 1];
        var b = points[next];
        if (Vector3.Distance(pos, b) < PassRadius) return true;
        // past the end of the leg, measured along it, and not off to one side of it (a short leg's line runs on
        // through streets it never meant)
        var leg = b - a;
        float length = leg.Length();
        if (length < 0.01f) return false;
        var u = leg / length;
        var off = pos - a;
        float across = MathF.Abs(off.X * u.Z - off.Z * u.X);
        return Vector3.Dot(off, u) > length && across < PassWidth;
    }

    /// <summary>
    /// The leg (from this point to the next) the car drives along now, or -1 away from every leg not yet driven: a
    /// drive that starts, or cuts in, part of the way along the route carries on from there.
    /// </summary>
    int OnLeg(Vector3 pos)
    {
        int best = -1;
        float nearest = LegWidth;
        for (int i = Math.Max(next - 1, 0); i < points.Count - 1; i++)
        {
            var a = points[i];
            var leg = points[i + 1] - a;
            float t = MathUtil.Clamp01(Vector3.Dot(pos - a, leg) / MathF.Max(leg.LengthSquared(), 1e-4f));
            float d = Vector3.Distance(pos, a + leg * t);
            if (d >= nearest) continue;
            nearest = d;
            best = i;
        }
        return best;
    }

    /// <summary>How far inside the roads the point is (negative off them), and the way out through the nearest kerb.</summary>
    float RoadDepth(Vector3 pos, out Vector3 outward)
    {
        float best = float.NegativeInfinity;
        outward = Vector3.UnitX;
        for (int i = 0; i < roads.Count; i++)
        {
            var road = roads[i];
            if (!road.IsAlive) continue;
            float d = road.Depth(pos, KerbInset, out var way);
            if (d <= best) continue;
            best = d;
            outward = way;
        }
        return best;
    }

    bool Keeping => roads.Count > 0 && Car != null;

    public void Steer(CarController car, ref float yawRate, ref float speed, float dt)
    {
        // at the town's edge the pull back has the wheel; the kerbs still hold the car on the road
        if (!Keeping || outside) return;
        var pos = Flat3(car.Transform.Position);
        SlowIntoTheTurn(car, pos, ref speed, dt);
        float depth = RoadDepth(pos, out var n);
        // grass is slow going
        if (depth < 0f && MathF.Abs(speed) > GrassSpeed) speed = MathUtil.MoveTowards(speed, MathF.Sign(speed) * GrassSpeed, 2f * GrassSpeed * dt);
        // any push of the gas turns a car that stands nose to the kerb (it would never get going otherwise);
        // backing away from it is left to the driver
        if (speed <= 0f || depth >= KerbBand) return;
        // held at the kerb the car sits a hair either side of it: that still counts as on the road
        bool onRoad = depth > -0.3f;
        var f = Heading(car.Heading);
        float outwards = Vector3.Dot(f, n);
        if (onRoad && outwards <= 0f) return;
        float share = onRoad ? 1f - MathF.Max(depth, 0f) / KerbBand : 1f;
        // at the kerb with the wheel turned to go round toward the way (or any way, with the way behind), the car
        // goes on round at least this briskly while the kerb holds it on the road, so a U-turn against it does not
        // stall with the nose in the kerb; a wheel turned away from the way ahead leaves the car to run along it
        if (onRoad && MathF.Abs(car.Steer) > 0.2f && TowardTheWay(car, pos))
        {
            yawRate = MathF.Sign(car.Steer) * MathF.Max(MathF.Abs(yawRate), KerbTurnRate * 0.5f * share);
            return;
        }
        // along the kerb, whichever way along it the nose already points (straight at it: the way the route goes)
        var along = f - outwards * n;
        if (along.LengthSquared() < 0.01f)
        {
            along = new Vector3(-n.Z, 0f, n.X);
            if (points.Count > next && Vector3.Dot(along, points[next] - pos) < 0f) along = -along;
        }
        along = Vector3.Normalize(along);
        // off the road, back onto it at a slant
        var want = onRoad ? along : Vector3.Normalize(along - n);
        float error = MathUtil.DeltaAngle(car.Heading, MathF.Atan2(want.X, want.Z) * MathUtil.Rad2Deg);
        yawRate += MathUtil.Clamp(error * 4f, -KerbTurnRate, KerbTurnRate) * share;
    }

    /// <summary>
    /// A newcomer turns the wheel late and keeps the gas down: with the next turn close and well off the nose, and
    /// the wheel over toward it, the car eases to a pace it can turn in.
    /// </summary>
    void SlowIntoTheTurn(CarController car, Vector3 pos, ref float speed, float dt)
    {
        if (speed <= TurnPace || MathF.Abs(car.Steer) < 0.3f || next >= points.Count - 1) return;
        var to = points[next] - pos;
        if (to.LengthSquared() > TurnReach * TurnReach) return;
        float error = MathUtil.DeltaAngle(car.Heading, MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg);
        if (MathF.Abs(error) < 25f || MathF.Sign(error) != MathF.Sign(car.Steer)) return;
        speed = MathUtil.MoveTowards(speed, TurnPace, 1.5f * car.BrakeDeceleration * dt);
    }

    bool TowardTheWay(CarController car, Vector3 pos)
    {
        if (points.Count <= next) return true;
        var to = points[next] - pos;
        if (to.LengthSquared() < 1f) return true;
        float error = MathUtil.DeltaAngle(car.Heading, MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg);
        return MathF.Abs(error) > 90f || MathF.Sign(error) == MathF.Sign(car.Steer);
    }

    public void Hold(CarController car, ref Vector3 velocity, float dt)
    {
        if (!Keeping || dt <= 0f) return;
        float depth = RoadDepth(Flat3(car.Transform.Position), out var n);
        // the kerb: up to it and no further out (already beyond it, it only stops her going farther)
        float outwards = Vector3.Dot(velocity, n);
        float allowed = MathF.Max(depth, 0f) / dt;
        if (outwards > allowed) velocity -= (outwards - allowed) * n;
    }

    static Vector3 Heading(float yaw) => new(MathF.Sin(yaw * MathUtil.Deg2Rad), 0f, MathF.Cos(yaw * MathUtil.Deg2Rad));

    void Show(string? text)
    {
        bool on = text != null;
        if (PromptText != null && on && PromptText.Value != text) PromptText.Value = text!;
        if (Prompt != null && Prompt.ActiveSelf != on) Prompt.SetActive(on);
    }

    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    static Vector3 Flat3(Vector3 v) => new(v.X, 0f, v.Z);

    public void Describe(IDictionary<string, object?> fields)
    {
        fields["nextPoint"] = next;
        fields["wrongWay"] = wrongWay;
        fields["atTheEdge"] = outside;
        fields["nextTurn"] = NextTurn;
    }
}
