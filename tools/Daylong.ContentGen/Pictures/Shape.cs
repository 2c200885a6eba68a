/*
 * Describes regions to be filled by two answers: how far a point lies from the edge, and a box
 * outside which nothing needs painting. The static methods build basic shapes from private nested
 * classes, and Or, Minus, And, Outline and Moved wrap existing shapes without changing them. A
 * question to a combined shape therefore passes down through its parts, and the cost grows with
 * their number. Arc, Star and Heart have no class of their own but are put together from lines,
 * circles and polygons.
 */
using Daylong.ContentGen.Common;

namespace Daylong.ContentGen.Pictures;

/// <summary>
/// A filled region given by its signed distance in pixels (negative inside), so edges are drawn smooth by how far
/// a pixel's centre lies from them. Shapes combine: union, cut, intersection, outline.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// Below zero is inside, zero the edge, above zero outside. The combinations rely on this sign,
    /// so a new shape must keep to it.
    /// </summary>
    public abstract double Distance(double x, double y);

    /// <summary>A box that holds every pixel the shape touches: left, top, right, bottom.</summary>
    public abstract (double X0, double Y0, double X1, double Y1) Bounds { get; }

    public Shape Or(Shape other) => new Combined(this, other, 0);

    public Shape Minus(Shape other) => new Combined(this, other, 1);

    public Shape And(Shape other) => new Combined(this, other, 2);

    /// <summary>A band <paramref name="width"/> wide along the edge.</summary>
    public Shape Outline(double width) => new Stroke(this, width / 2);

    public Shape Moved(double dx, double dy) => new Shifted(this, dx, dy);

    public static Shape Circle(double cx, double cy, double r) => new CircleShape(cx, cy, r);

    public static Shape Ellipse(double cx, double cy, double rx, double ry, double degrees = 0) => new EllipseShape(cx, cy, rx, ry, degrees);

    /// <summary>A box centred at (cx, cy) with half sizes and rounded corners, turned by <paramref name="degrees"/>.</summary>
    public static Shape Box(double cx, double cy, double hw, double hh, double corner = 0, double degrees = 0) => new BoxShape(cx, cy, hw, hh, corner, degrees);

    /// <summary>A box by its edges.</summary>
    public static Shape Rect(double x0, double y0, double x1, double y1, double corner = 0)
        => new BoxShape((x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2, (y1 - y0) / 2, corner, 0);

    /// <summary>A line with round ends.</summary>
    public static Shape Line(double x0, double y0, double x1, double y1, double width) => new SegmentShape(x0, y0, x1, y1, width / 2);

    /// <summary>
    /// Points are joined in the given order and the last back to the first; either direction works.
    /// Neighbouring points must differ, because the edge's squared length is a divisor.
    /// </summary>
    public static Shape Polygon(params (double X, double Y)[] points) => new PolygonShape(points);

    /// <summary>An arc of a circle's edge from one angle to another (degrees, 0 = right, clockwise on screen), round ends.</summary>
    public static Shape Arc(double cx, double cy, double r, double from, double to, double width)
    {
        Shape s = null!;
        // One straight piece for about 8°, and at least two, so s is always set when the loop
        // ends. An arc of 160° gets 20 pieces; at radius 50 they stray only about 0.1 px from the
        // true curve, and their round ends close the joints.
        int steps = Math.Max(2, (int)(Math.Abs(to - from) / 8));
        for (int i = 0; i < steps; i++)
        {
            double a0 = (from + (to - from) * i / steps) * Math.PI / 180, a1 = (from + (to - from) * (i + 1) / steps) * Math.PI / 180;
            var seg = Line(cx + r * DetMath.Cos(a0), cy + r * DetMath.Sin(a0), cx + r * DetMath.Cos(a1), cy + r * DetMath.Sin(a1), width);
            s = s == null ? seg : s.Or(seg);
        }
        return s;
    }

    /// <summary>A five-pointed star.</summary>
    public static Shape Star(double cx, double cy, double outer, double inner, double degrees = -90)
    {
        var pts = new (double, double)[10];
        for (int i = 0; i < 10; i++)
        {
            // Corners alternate between the outer and inner radius every 36°; the default of -90
            // puts the first tip straight up.
            double a = (degrees + i * 36) * Math.PI / 180, r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + r * DetMath.Cos(a), cy + r * DetMath.Sin(a));
        }
        return Polygon(pts);
    }

    /// <summary>A heart with its point down.</summary>
    public static Shape Heart(double cx, double cy, double size)
    {
        // Two circles form the lobes and a triangle the point. At size 17 the radius is 5.1 and
        // the point lies 9.35 px below cy.
        double r = size * 0.3;
        return Circle(cx - r * 0.95, cy - r * 0.4, r).Or(Circle(cx + r * 0.95, cy - r * 0.4, r))
            .Or(Polygon((cx - size * 0.56, cy - r * 0.1), (cx + size * 0.56, cy - r * 0.1), (cx, cy + size * 0.55)));
    }

    sealed class CircleShape(double cx, double cy, double r) : Shape
    {
        public override double Distance(double x, double y) => Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

        /// <summary>
        /// The extra pixel on each side keeps the smoothed edge inside the box.
        /// </summary>
        public override (double, double, double, double) Bounds => (cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1);
    }

    sealed class EllipseShape(double cx, double cy, double rx, double ry, double degrees) : Shape
    {
        /// <summary>
        /// Worked out once per shape, since Distance is asked for many points.
        /// </summary>
        readonly double c = DetMath.Cos(degrees * Math.PI / 180), s = DetMath.Sin(degrees * Math.PI / 180);

        public override double Distance(double x, double y)
        {
            double dx = x - cx, dy = y - cy;
            // Turns the point back into the ellipse's own axes, so the rest can treat it as
            // unturned.
            double u = dx * c + dy * s, v = -dx * s + dy * c;
            // k is 1 on the edge, less inside and more outside, but it is a ratio and not yet
            // pixels.
            double k = Math.Sqrt(u * u / (rx * rx) + v * v / (ry * ry));
            // scaled by the radius the point lies towards: close to the true distance near the edge
            double toward = k > 1e-9 ? Math.Sqrt(u * u + v * v) / k : Math.Min(rx, ry);
            // With radii 40 and 20, a point 50 along the long axis has k 1.25 and toward 40,
            // giving 10 px. At the centre k is 0 and cannot divide, so the smaller radius stands
            // in and the result is minus that radius.
            return (k - 1) * toward;
        }

        public override (double, double, double, double) Bounds
        {
            get
            {
                // The larger radius is used both ways, so the box holds the ellipse at any angle.
                double m = Math.Max(rx, ry) + 1;
                return (cx - m, cy - m, cx + m, cy + m);
            }
        }
    }

    sealed class BoxShape(double cx, double cy, double hw, double hh, double corner, double degrees) : Shape
    {
        readonly double c = DetMath.Cos(degrees * Math.PI / 180), s = DetMath.Sin(degrees * Math.PI / 180);

        public override double Distance(double x, double y)
        {
            double dx = x - cx, dy = y - cy;
            // The box is symmetric, so absolute values fold all four quarters into one.
            double u = Math.Abs(dx * c + dy * s), v = Math.Abs(-dx * s + dy * c);
            // The corner can be no larger than the shorter half side; a corner of 10 on a half
            // height of 4 becomes 4.
            double r = Math.Min(corner, Math.Min(hw, hh));
            double qx = u - hw + r, qy = v - hh + r;
            double outside = Math.Sqrt(Math.Max(qx, 0) * Math.Max(qx, 0) + Math.Max(qy, 0) * Math.Max(qy, 0));
            // Outside, the first term counts; inside, the second gives the depth to the nearest
            // side. With half sizes 10 and 6 and corner 2, a point 13 to the right gives 5 + 0 - 2
            // = 3, and the centre 0 - 4 - 2 = -6.
            return outside + Math.Min(Math.Max(qx, qy), 0) - r;
        }

        public override (double, double, double, double) Bounds
        {
            get
            {
                // Half the diagonal reaches the corners at any angle.
                double m = Math.Sqrt(hw * hw + hh * hh) + 1;
                return (cx - m, cy - m, cx + m, cy + m);
            }
        }
    }

    sealed class SegmentShape(double x0, double y0, double x1, double y1, double r) : Shape
    {
        public override double Distance(double x, double y)
        {
            double px = x - x0, py = y - y0, bx = x1 - x0, by = y1 - y0;
            double len = bx * bx + by * by;
            // The nearest place on the line as a fraction of its length. Clamping to 0..1 makes
            // the ends round, and a line of no length becomes a dot.
            double h = len > 0 ? Math.Clamp((px * bx + py * by) / len, 0, 1) : 0;
            double dx = px - bx * h, dy = py - by * h;
            return Math.Sqrt(dx * dx + dy * dy) - r;
        }

        public override (double, double, double, double) Bounds
            => (Math.Min(x0, x1) - r - 1, Math.Min(y0, y1) - r - 1, Math.Max(x0, x1) + r + 1, Math.Max(y0, y1) + r + 1);
    }

    sealed class PolygonShape((double X, double Y)[] p) : Shape
    {
        public override double Distance(double x, double y)
        {
            // Holds the squared distance to the nearest edge; the root is taken once at the end.
            double d = double.MaxValue;
            bool inside = false;
            for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            {
                double ex = p[j].X - p[i].X, ey = p[j].Y - p[i].Y, wx = x - p[i].X, wy = y - p[i].Y;
                double h = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
                double bx = wx - ex * h, by = wy - ey * h;
                d = Math.Min(d, bx * bx + by * by);
                // Each edge crossed to the right of the point flips inside, so an odd count means
                // inside. A level edge fails the first test, which also keeps its zero height out
                // of the division.
                if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X) inside = !inside;
            }
            return inside ? -Math.Sqrt(d) : Math.Sqrt(d);
        }

        public override (double, double, double, double) Bounds
            => (p.Min(q => q.X) - 1, p.Min(q => q.Y) - 1, p.Max(q => q.X) + 1, p.Max(q => q.Y) + 1);
    }

    sealed class Combined(Shape a, Shape b, int op) : Shape
    {
        /// <summary>
        /// With a at -3 and b at -1, union gives -3, cut gives 1 (outside, as b removes it) and
        /// intersection gives -1.
        /// </summary>
        public override double Distance(double x, double y) => op switch
        {
            0 => Math.Min(a.Distance(x, y), b.Distance(x, y)),
            1 => Math.Max(a.Distance(x, y), -b.Distance(x, y)),
            _ => Math.Max(a.Distance(x, y), b.Distance(x, y)),
        };

        public override (double, double, double, double) Bounds
        {
            get
            {
                var p = a.Bounds;
                // A cut or intersection never reaches beyond a, so its box is enough. For And,
                // putting the smaller shape first gives the tighter box.
                if (op != 0) return p;
                var q = b.Bounds;
                return (Math.Min(p.Item1, q.Item1), Math.Min(p.Item2, q.Item2), Math.Max(p.Item3, q.Item3), Math.Max(p.Item4, q.Item4));
            }
        }
    }

    sealed class Stroke(Shape inner, double half) : Shape
    {
        /// <summary>
        /// Counts from the edge in both directions: a circle of 119 with a 14 px outline is solid
        /// from radius 112 to 126.
        /// </summary>
        public override double Distance(double x, double y) => Math.Abs(inner.Distance(x, y)) - half;

        public override (double, double, double, double) Bounds
        {
            get
            {
                var b = inner.Bounds;
                // Grows by the half width only, as the inner box already has its spare pixel.
                return (b.Item1 - half, b.Item2 - half, b.Item3 + half, b.Item4 + half);
            }
        }
    }

    sealed class Shifted(Shape inner, double dx, double dy) : Shape
    {
        /// <summary>
        /// Moves the point back instead of the shape: with dx 5, a point at x 12 asks the inner
        /// shape about 7.
        /// </summary>
        public override double Distance(double x, double y) => inner.Distance(x - dx, y - dy);

        public override (double, double, double, double) Bounds
        {
            get
            {
                var b = inner.Bounds;
                return (b.Item1 + dx, b.Item2 + dy, b.Item3 + dx, b.Item4 + dy);
            }
        }
    }
}
