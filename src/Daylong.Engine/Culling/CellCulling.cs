using System.Numerics;
using Daylong.Engine.Rendering;

namespace Daylong.Engine.Culling;

/// <summary>
/// Works out each frame which of the draw list's meshes the main camera can see: inside its view, nearer than
/// the fog's end (past it everything is the fog's colour), and in a cell that the camera is in or sees through a
/// chain of portals, each narrowing the part of the screen the next cell is seen in. Without cells everything
/// counts as outside and only the view and the distance cull. Allocates nothing per frame.
/// </summary>
public sealed class CellCulling
{
    /// <summary>The bit of a cell mask that stands for everything outside the cells.</summary>
    public const int Outside = 63;

    const ulong OutsideBit = 1UL << Outside;
    const int MaxPortals = 64;
    const int MaxDepth = 8;

    // the camera a hand's breadth from a doorway's wall may look round into the next room
    const float CameraMargin = 0.25f;

    readonly List<VisibilityCell> cells = new();
    readonly List<Portal> portals = new();
    Bounds[] cellBoxes = new Bounds[8];
    Bounds[] portalBoxes = new Bounds[8];
    ulong[] portalMasks = new ulong[8];
    readonly ScreenRect[] cellRects = new ScreenRect[64];
    readonly Visit[] stack = new Visit[256];
    bool[] visible = new bool[256];
    bool[] coarse = new bool[256];
    float focal;
    int itemCount;
    Matrix4x4 viewProj;
    Frustum frustum;
    Vector3 camPos;
    float near, farLimit;
    ulong visibleCells;
    bool inInterior;
    Bounds interiorView;

    readonly record struct Visit(int Cell, ScreenRect Rect, int Depth, ulong Chain);

    /// <summary>Changes whenever a cell or a portal comes or goes, so merged meshes can be split by cell again.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<VisibilityCell> Cells => cells;

    public IReadOnlyList<Portal> Portals => portals;

    /// <summary>The cells seen in the last update, one bit each in the order of <see cref="Cells"/>, and <see cref="Outside"/>.</summary>
    public ulong VisibleCells => visibleCells;

    public bool OutsideVisible => (visibleCells & OutsideBit) != 0;

    public bool IsVisible(VisibilityCell cell)
    {
        int i = cells.IndexOf(cell);
        return i >= 0 && (visibleCells & (1UL << i)) != 0;
    }

    /// <summary>Whether the draw list's item at this index is to be drawn, as of the last update.</summary>
    public bool IsVisible(int item) => item < itemCount && visible[item];

    /// <summary>
    /// How much farther than the screen's size asks the fine meshes are kept (1: by the screen; infinity: never a
    /// coarse one), to compare the two.
    /// </summary>
    public float DetailScale { get; set; } = 1f;

    /// <summary>Whether the item is small enough on the screen to draw its coarse mesh, as of the last update.</summary>
    public bool UseCoarse(int item) => item < itemCount && coarse[item];

    internal void Add(CullingVolume volume)
    {
        if (volume is VisibilityCell cell) Add(cells, cell, Outside);
        else if (volume is Portal portal) Add(portals, portal, MaxPortals);
    }

    void Add<T>(List<T> list, T item, int max)
    {
        if (list.Contains(item)) return;
        if (list.Count == max) throw new InvalidOperationException($"at most {max} {typeof(T).Name}s can be enabled at once");
        list.Add(item);
        Version++;
    }

    internal void Remove(CullingVolume volume)
    {
        if (volume is VisibilityCell cell ? cells.Remove(cell) : volume is Portal portal && portals.Remove(portal)) Version++;
    }

    /// <summary>Reads the cells' and portals' boxes as they stand now.</summary>
    public void Refresh()
    {
        if (cellBoxes.Length < cells.Count) cellBoxes = new Bounds[cells.Count * 2];
        for (int i = 0; i < cells.Count; i++) cellBoxes[i] = cells[i].Box;
        if (portalBoxes.Length < portals.Count)
        {
            portalBoxes = new Bounds[portals.Count * 2];
            portalMasks = new ulong[portals.Count * 2];
        }
        for (int i = 0; i < portals.Count; i++)
        {
            portalBoxes[i] = portals[i].Box;
            portalMasks[i] = MaskOf(portalBoxes[i]);
        }
    }

    /// <summary>
    /// The cells a box reaches into, one bit each, with <see cref="Outside"/> when part of it lies outside them all
    /// (an outer wall, a tree). As of the last <see cref="Refresh"/>.
    /// </summary>
    public ulong MaskOf(Bounds b)
    {
        if (cells.Count == 0) return OutsideBit;
        // a flat piece still has a little volume, so it counts where it lies
        var thin = new Vector3(0.01f);
        var size = Vector3.Max(b.Size, thin);
        var c = b.Center;
        b = new Bounds(c - size * 0.5f, c + size * 0.5f);
        ulong mask = 0;
        float covered = 0f;
        for (int i = 0; i < cells.Count; i++)
        {
            float o = Overlap(b, cellBoxes[i]);
            if (o <= 0f) continue;
            mask |= 1UL << i;
            covered += o;
        }
        if (covered < size.X * size.Y * size.Z * 0.999f) mask |= OutsideBit;
        return mask;
    }

    /// <summary>Sees from the camera and marks each item of the draw list drawn or not.</summary>
    public void Update(Camera camera, RenderSettings settings, IReadOnlyList<DrawItem> items)
    {
        Refresh();
        viewProj = camera.ViewMatrix * camera.ProjectionMatrix;
        frustum = new Frustum(viewProj);
        camPos = camera.Transform.Position;
        near = camera.NearClipPlane;
        bool fog = settings.Fog && settings.FogEndDistance > settings.FogStartDistance;
        farLimit = fog ? MathF.Min(camera.FarClipPlane, settings.FogEndDistance) : camera.FarClipPlane;
        // inside a closed building only what its doors show can be seen
        inInterior = settings.Interior is { } interior && interior.Contains(camPos);
        interiorView = settings.InteriorView;
        // pixels a metre covers one metre away
        focal = camera.PixelHeight / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f));
        Traverse();
        itemCount = items.Count;
        if (visible.Length < itemCount)
        {
            visible = new bool[itemCount * 2];
            coarse = new bool[itemCount * 2];
        }
        for (int i = 0; i < itemCount; i++)
        {
            var item = items[i];
            visible[i] = Sees(item.Bounds);
            coarse[i] = visible[i] && item.Coarse != null
                && Vector3.Distance(camPos, Vector3.Clamp(camPos, item.Bounds.Min, item.Bounds.Max)) > item.CoarseBeyond * focal * DetailScale;
            // a stand-in of nothing: that small, the piece is not drawn at all
            if (coarse[i] && item.Coarse!.Indices.Length == 0) visible[i] = coarse[i] = false;
        }
    }

    /// <summary>
    /// Whether a shadow caster matters: its box slid along the sun's rays (<paramref name="swept"/>) is in the view
    /// and reaches a cell the camera sees (anywhere, when the outside is seen).
    /// </summary>
    public bool ShadowReachesView(Bounds swept)
    {
        if (!frustum.Intersects(swept)) return false;
        if (cells.Count == 0 || OutsideVisible) return true;
        for (int i = 0; i < cells.Count; i++)
            if ((visibleCells & (1UL << i)) != 0 && Overlap(swept, cellBoxes[i]) > 0f) return true;
        return false;
    }

    /// <summary>From inside a closed building (an <see cref="Rendering.Interior"/>), whether the box lies past what its doors show.</summary>
    public bool BeyondInterior(Bounds b) => inInterior && !interiorView.Intersects(b);

    bool Sees(Bounds b)
    {
        if (!frustum.Intersects(b) || BeyondInterior(b)) return false;
        if (Vector3.Distance(camPos, Vector3.Clamp(camPos, b.Min, b.Max)) > farLimit) return false;
        if (cells.Count == 0) return true;
        ulong m = MaskOf(b) & visibleCells;
        if (m == 0) return false;
        var r = Project(b);
        while (m != 0)
        {
            int c = System.Numerics.BitOperations.TrailingZeroCount(m);
            m &= m - 1;
            if (cellRects[c].Overlaps(r)) return true;
        }
        return false;
    }

    /// <summary>From the camera's cells through the portals, each cell with the part of the screen it is seen in.</summary>
    void Traverse()
    {
        Array.Fill(cellRects, ScreenRect.Empty);
        visibleCells = 0;
        if (cells.Count == 0)
        {
            visibleCells = OutsideBit;
            cellRects[Outside] = ScreenRect.Full;
            return;
        }
        int sp = 0;
        bool inside = false;
        for (int i = 0; i < cells.Count; i++)
        {
            var box = cellBoxes[i];
            if (box.Contains(camPos)) inside = true;
            if (new Bounds(box.Min - new Vector3(CameraMargin), box.Max + new Vector3(CameraMargin)).Contains(camPos))
                stack[sp++] = new Visit(i, ScreenRect.Full, 0, 0);
        }
        if (!inside) stack[sp++] = new Visit(Outside, ScreenRect.Full, 0, 0);
        bool overflow = false;
        while (sp > 0)
        {
            var v = stack[--sp];
            cellRects[v.Cell] = cellRects[v.Cell].Union(v.Rect);
            ulong bit = 1UL << v.Cell;
            visibleCells |= bit;
            if (v.Depth >= MaxDepth) continue;
            for (int j = 0; j < portals.Count; j++)
            {
                ulong through = 1UL << j;
                if ((portalMasks[j] & bit) == 0 || (v.Chain & through) != 0 || !frustum.Intersects(portalBoxes[j])) continue;
                var r = Project(portalBoxes[j]).Intersect(v.Rect);
                if (r.IsEmpty) continue;
                ulong others = portalMasks[j] & ~bit;
                while (others != 0)
                {
                    int d = System.Numerics.BitOperations.TrailingZeroCount(others);
                    others &= others - 1;
                    if (cellRects[d].Contains(r)) continue;
                    if (sp == stack.Length)
                    {
                        overflow = true;
                        continue;
                    }
                    stack[sp++] = new Visit(d, r, v.Depth + 1, v.Chain | through);
                }
            }
        }
        if (overflow)
        {
            // too many ways round to follow: see everything rather than leave a hole
            for (int i = 0; i < cells.Count; i++) cellRects[i] = ScreenRect.Full;
            cellRects[Outside] = ScreenRect.Full;
            visibleCells = ulong.MaxValue;
        }
    }

    /// <summary>The box's rectangle on the screen (-1..1 both ways); the whole screen when it reaches behind the camera.</summary>
    ScreenRect Project(Bounds b)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
            var p = Vector4.Transform(new Vector4(corner, 1f), viewProj);
            if (p.W <= near * 0.5f) return ScreenRect.Full;
            float x = p.X / p.W, y = p.Y / p.W;
            minX = MathF.Min(minX, x);
            minY = MathF.Min(minY, y);
            maxX = MathF.Max(maxX, x);
            maxY = MathF.Max(maxY, y);
        }
        return new ScreenRect(MathF.Max(minX, -1f), MathF.Max(minY, -1f), MathF.Min(maxX, 1f), MathF.Min(maxY, 1f));
    }

    static float Overlap(Bounds a, Bounds c)
    {
        float dx = MathF.Min(a.Max.X, c.Max.X) - MathF.Max(a.Min.X, c.Min.X);
        float dy = MathF.Min(a.Max.Y, c.Max.Y) - MathF.Max(a.Min.Y, c.Min.Y);
        float dz = MathF.Min(a.Max.Z, c.Max.Z) - MathF.Max(a.Min.Z, c.Min.Z);
        return dx > 0f && dy > 0f && dz > 0f ? dx * dy * dz : 0f;
    }

    readonly record struct ScreenRect(float MinX, float MinY, float MaxX, float MaxY)
    {
        public static readonly ScreenRect Empty = new(1f, 1f, -1f, -1f);
        public static readonly ScreenRect Full = new(-1f, -1f, 1f, 1f);

        public bool IsEmpty => MinX >= MaxX || MinY >= MaxY;

        public ScreenRect Intersect(ScreenRect o) => new(MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));

        public ScreenRect Union(ScreenRect o)
            => IsEmpty ? o : o.IsEmpty ? this : new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

        public bool Contains(ScreenRect o) => !IsEmpty && o.MinX >= MinX && o.MinY >= MinY && o.MaxX <= MaxX && o.MaxY <= MaxY;

        // the other may be a sliver (a box seen edge on)
        public bool Overlaps(ScreenRect o) => !IsEmpty && MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;
    }
}
