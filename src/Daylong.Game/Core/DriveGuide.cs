using System.Numerics;
using Daylong.Engine.Core;
using Daylong.Engine.Maths;
using Daylong.Engine.UI;
using Daylong.Game.Utilities;
using Daylong.Game.Vehicle;

namespace Daylong.Game.Core;

/// <summary>
/// Leads a drive along a route: an arrow on the road at each turn and a line of lights along the way, made from
/// the route's own points when the drive starts; a "wrong way" prompt when the car heads away from the next
/// point; and at the town's edge a prompt and a pull that turns the car back toward the middle.
/// </summary>
public sealed class DriveGuide : Component, IInspectable
{
    public CarController? Car;

    /// <summary>The route, its points in driving order.</summary>
    public WayPointGenerator? Route;

    /// <summary>The prompt's badge and text.</summary>
    public SceneObject? Prompt;
    public Text? PromptText;

    public string WrongWayText = "Wrong way! Turn around";
    public string EdgeText = "That is the edge of town: turning back";

    /// <summary>Metres between the lit dashes along the route.</summary>
    public float LightSpacing = 3f;

    /// <summary>Within this many metres of a route point it counts as passed.</summary>
    public float PassRadius = 6f;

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

    /// <summary>The route point the car is driving toward now.</summary>
    public int NextPoint => next;

    public bool WrongWay => wrongWay;

    public bool AtTheEdge => outside;

    /// <summary>The road arrows made for the route: position and the way each points, for a driver to follow.</summary>
    public List<(Vector3 At, Vector3 Toward)> Arrows { get; } = new();

    protected override void OnEnable()
    {
        next = 1;
        wrongFor = 0f;
        Show(null);
        if (!built) Build();
    }

    protected override void OnDisable() => Show(null);

    void Build()
    {
        built = true;
        points.Clear();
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
        while (next < points.Count - 1 && Passed(pos)) next++;
        var forward = new Vector3(MathF.Sin(Car.Heading * MathUtil.Deg2Rad), 0f, MathF.Cos(Car.Heading * MathUtil.Deg2Rad));

        outside = pos.X < BoundsMin.X || pos.X > BoundsMax.X || pos.Z < BoundsMin.Y || pos.Z > BoundsMax.Y;
        if (outside)
        {
            // back toward the middle of town, whatever the wheel says
            var middle = new Vector3((BoundsMin.X + BoundsMax.X) * 0.5f, 0f, (BoundsMin.Y + BoundsMax.Y) * 0.5f);
            var home = middle - pos;
            float want = MathF.Atan2(home.X, home.Z) * MathUtil.Rad2Deg;
            float delta = MathUtil.DeltaAngle(Car.Heading, want);
            if (MathF.Abs(delta) > 5f && Car.Speed > 0.5f) Car.Nudge(MathF.Sign(delta) * TurnBackRate);
            Show(EdgeText);
            return;
        }

        var toward = points[next] - pos;
        bool away = Car.Speed > 2f && toward.LengthSquared() > 1f && Vector3.Dot(forward, Vector3.Normalize(toward)) < -0.3f;
        bool back = Vector3.Dot(forward, toward.LengthSquared() > 1f ? Vector3.Normalize(toward) : forward) > 0.3f;
        if (away) wrongFor += Time.DeltaTime;
        else if (back) wrongFor = 0f;
        wrongWay = wrongFor >= WrongWayDelay;
        Show(wrongWay ? WrongWayText : null);
    }

    bool Passed(Vector3 pos)
    {
        var a = points[next - 1];
        var b = points[next];
        if (Vector3.Distance(pos, b) < PassRadius) return true;
        // past the end of the leg, measured along it
        var leg = b - a;
        float length = leg.Length();
        return length > 0.01f && Vector3.Dot(pos - a, leg / length) > length;
    }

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
    }
}
