/*
 * Builds a scene out of simple shapes and turns it into a texture. Paint lays down sky, floor and
 * wall, picks the hazard by the advert's Art, and uses Car, StripedBlock and Sparks to add the
 * larger pieces. They draw on a Canvas that takes coordinates in 640 by 360 picture units, y
 * pointing down, and keeps a finer pixel buffer behind them. Polygons, circles and bumps end in
 * Shape, which tests and blends pixel by pixel. Later calls cover earlier ones, so call order is
 * depth order, and ToTexture comes last.
 */
using System.Numerics;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Packages.Ads;

/// <summary>
/// Paints a house advert's picture in code: sky, yard floor, the hazard of its mode and a car in
/// the advert's paint. Drawn at twice the size and averaged down, so edges come out smooth.
/// </summary>
public static class HouseAdPainter
{
    /// <summary>Width of a picture in pixels.</summary>
    public const int Width = 640;

    /// <summary>Height of a picture in pixels.</summary>
    public const int Height = 360;

    /// <summary>
    /// Stored pixels per picture unit along each axis: 2 gives a 1280 by 720 buffer and four
    /// samples for each final pixel.
    /// </summary>
    private const int Scale = 2;
    private static readonly Color Stripe = new(0.98f, 0.82f, 0.1f);
    private static readonly Color StripeDark = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Crush = new(0.82f, 0.1f, 0.08f);
    private static readonly Color Steel = new(0.45f, 0.48f, 0.52f);

    /// <summary>The picture of <paramref name="ad"/>.</summary>
    public static Texture2D Paint(HouseAd ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        var canvas = new Canvas(Width * Scale, Height * Scale);
        // Sky and floor meet at this height; the wall, its hazard band and the floor line are
        // placed relative to it.
        const float horizon = 250f;
        canvas.VerticalGradient(0, horizon, new Color(0.36f, 0.55f, 0.86f), new Color(0.78f, 0.87f, 0.96f));
        canvas.VerticalGradient(horizon, Height, new Color(0.33f, 0.34f, 0.36f), new Color(0.2f, 0.21f, 0.23f));
        // Has to follow the floor gradient, which overwrites pixels, while the speckle adds to
        // what is there. An amount of 0.05 shifts a channel by at most 0.025 either way.
        canvas.Speckle(horizon, Height, 0.05f);
        canvas.Rect(0, horizon + 40, Width, 4, new Color(0.95f, 0.95f, 0.9f, 0.8f)); // a painted line on the floor
        // The yard's wall along the horizon, with a hazard band along its top.
        canvas.Rect(0, horizon - 34, Width, 34, new Color(0.62f, 0.63f, 0.64f));
        canvas.Striped([new(0, horizon - 34), new(Width, horizon - 34), new(Width, horizon - 26), new(0, horizon - 26)], Matrix3x2.Identity, 16);
        // An Art value without a case leaves the bare yard. Within a case, whatever should be in
        // front is drawn last.
        switch (ad.Art)
        {
            case HouseAdArt.Demolition:
                // The grey wreck goes first so that the advert's car overlaps it; the sparks sit
                // where the two meet.
                Car(canvas, new Vector2(470, 285), 0.9f, new Color(0.55f, 0.57f, 0.6f), -0.35f);
                Car(canvas, new Vector2(250, 300), 1.1f, ad.Paint, 0.08f);
                Sparks(canvas, new Vector2(372, 262));
                break;
            case HouseAdArt.Ramp:
                canvas.Polygon([new(40, 305), new(290, 305), new(290, 215)], new Color(0.92f, 0.45f, 0.1f));
                canvas.Polygon([new(40, 305), new(290, 215), new(290, 227), new(72, 305)], Color.White.WithAlpha(0.7f));
                // With y pointing down, a negative angle lifts the right-hand end, so the car
                // flies nose up.
                Car(canvas, new Vector2(440, 150), 1.0f, ad.Paint, -0.3f);
                break;
            case HouseAdArt.Press:
                canvas.Rect(190, 20, 26, 290, Steel);
                canvas.Rect(484, 20, 26, 290, Steel);
                // Covers the two posts drawn before it and ends at y 150, where the red crushing
                // plate begins.
                StripedBlock(canvas, 170, 40, 360, 110);
                canvas.Rect(170, 150, 360, 14, Crush);
                Car(canvas, new Vector2(350, 300), 1.1f, ad.Paint, 0f);
                break;
            case HouseAdArt.Hammer:
                var pivot = new Vector2(470, 20);
                var head = new Vector2(390, 205);
                canvas.Line(pivot, head, 12, Steel);
                canvas.Circle(pivot, 16, StripeDark);
                // The offsets are half the block's size, which centres it on the handle's end and
                // hides that end.
                StripedBlock(canvas, head.X - 70, head.Y - 45, 140, 90, angle: 0.4f);
                Car(canvas, new Vector2(220, 300), 1.1f, ad.Paint, 0f);
                break;
            case HouseAdArt.SpeedBumps:
                // Bumps are centred at x 110, 250, 390 and 530. Each is 100 wide, leaving gaps of
                // 40.
                for (var i = 0; i < 4; i++) canvas.HalfEllipse(new Vector2(110 + i * 140, 306), 50, 17);
                Car(canvas, new Vector2(330, 274), 1.0f, ad.Paint, -0.12f);
                break;
        }
        return canvas.ToTexture();
    }

    // A side view facing right: body, cabin with glass, bumpers, wheels with rims, a glowing head light.
    private static void Car(Canvas c, Vector2 at, float size, Color paint, float angle)
    {
        // Vectors are multiplied from the left, so a point is rotated about the car's own origin,
        // then scaled, then moved to its place. Another order would also rotate or scale the
        // position.
        var turn = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateScale(size) * Matrix3x2.CreateTranslation(at);
        Vector2 P(float x, float y) => Vector2.Transform(new Vector2(x, y), turn);
        var body = new Color(paint.R, paint.G, paint.B);
        var shade = new Color(paint.R * 0.7f, paint.G * 0.7f, paint.B * 0.7f);
        c.Polygon([P(-110, -18), P(110, -18), P(118, -4), P(118, 12), P(-118, 12), P(-118, -6)], body);
        c.Polygon([P(-118, 4), P(118, 4), P(118, 12), P(-118, 12)], shade);
        c.Polygon([P(-62, -18), P(-38, -56), P(42, -56), P(72, -18)], body);
        c.Polygon([P(-52, -22), P(-34, -50), P(-4, -50), P(-4, -22)], new Color(0.16f, 0.2f, 0.26f));
        c.Polygon([P(4, -22), P(4, -50), P(38, -50), P(60, -22)], new Color(0.16f, 0.2f, 0.26f));
        c.Polygon([P(112, -12), P(120, -12), P(120, -2), P(112, -2)], new Color(1f, 0.95f, 0.6f));
        c.Polygon([P(-122, 2), P(-100, 2), P(-100, 12), P(-122, 12)], new Color(0.82f, 0.82f, 0.84f));
        c.Polygon([P(100, 2), P(122, 2), P(122, 12), P(100, 12)], new Color(0.82f, 0.82f, 0.84f));
        // Circle takes a plain radius that does not pass through the matrix, so it is multiplied
        // by size here; only the centre is transformed.
        foreach (var x in new[] { -70f, 70f })
        {
            c.Circle(P(x, 12), 24 * size, new Color(0.07f, 0.07f, 0.08f));
            c.Circle(P(x, 12), 12 * size, new Color(0.7f, 0.72f, 0.75f));
        }
    }

    private static void StripedBlock(Canvas c, float x, float y, float w, float h, float angle = 0)
    {
        // Rotating about the block's own centre keeps it where x, y, w and h put it, whatever the
        // angle.
        var turn = Matrix3x2.CreateRotation(angle, new Vector2(x + w / 2, y + h / 2));
        c.Striped([new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)], turn, 44);
    }

    private static void Sparks(Canvas c, Vector2 at)
    {
        for (var i = 0; i < 9; i++)
        {
            // Nine rays stand 40 degrees apart, turned by 0.3 radians. Their outer ends cycle
            // through 34, 44 and 54 units from the centre.
            var a = i * MathF.Tau / 9f + 0.3f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Line(at + dir * 12, at + dir * (34 + i % 3 * 10), 4, new Color(1f, 0.85f, 0.3f));
        }
        c.Circle(at, 10, new Color(1f, 1f, 0.85f));
    }

    /// <summary>A float canvas in picture units (the final pixel grid), stored at <see cref="Scale"/> times the resolution.</summary>
    private sealed class Canvas(int width, int height)
    {
        /// <summary>
        /// Row by row, so a pixel is at y * width + x, in stored pixels and not picture units.
        /// Channels may leave the 0 to 1 range until ToByte clamps them.
        /// </summary>
        private readonly Vector4[] px = new Vector4[width * height];

        /// <summary>
        /// Replaces pixels without blending. The bottom row is excluded, so two gradients sharing a
        /// boundary neither overlap nor leave a gap.
        /// </summary>
        public void VerticalGradient(float top, float bottom, Color from, Color to)
        {
            for (var y = Row(top); y < Row(bottom); y++)
            {
                // The divisor is at least 1, so an empty band cannot divide by zero. For the
                // floor, stored row 610 is y 305, and (305 - 250) / 110 gives 0.5.
                var t = (y / (float)Scale - top) / MathF.Max(1, bottom - top);
                var c = Color.Lerp(from, to, Math.Clamp(t, 0, 1)).ToVector4();
                for (var x = 0; x < width; x++) px[y * width + x] = c;
            }
        }

        public void Speckle(float top, float bottom, float amount)
        {
            for (var y = Row(top); y < Row(bottom); y++)
                for (var x = 0; x < width; x++)
                {
                    // Dividing by 3 gives 3 by 3 blocks the same noise, coarse enough to survive
                    // the averaging down. Subtracting 0.5 lets it darken as well as lighten.
                    var n = (Hash(x / 3, y / 3) - 0.5f) * amount;
                    px[y * width + x] += new Vector4(n, n, n, 0);
                }
        }

        public void Rect(float x, float y, float w, float h, Color color) =>
            Polygon([new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)], color);

        /// <summary>
        /// The ends must differ, because a zero-length direction cannot be normalized. The
        /// thickness is split evenly on both sides of the line.
        /// </summary>
        public void Line(Vector2 a, Vector2 b, float thickness, Color color)
        {
            var along = Vector2.Normalize(b - a);
            var side = new Vector2(-along.Y, along.X) * thickness / 2;
            Polygon([a + side, b + side, b - side, a - side], color);
        }

        public void Circle(Vector2 centre, float radius, Color color) =>
            Shape(centre - new Vector2(radius), centre + new Vector2(radius), p => Vector2.DistanceSquared(p, centre) <= radius * radius, _ => color);

        // A striped speed bump: the dome above the centre line.
        public void HalfEllipse(Vector2 centre, float rx, float ry) =>
            Shape(centre - new Vector2(rx, ry), centre + new Vector2(rx, 0), p =>
            {
                // Dividing by the radii turns the ellipse into a unit circle, so a length of at
                // most 1 is inside.
                var d = (p - centre) / new Vector2(rx, ry);
                return p.Y <= centre.Y && d.LengthSquared() <= 1;
            }, p => StripeAt(p.X - centre.X, 24));

        public void Polygon(Vector2[] points, Color color) => Polygon(points, _ => color);

        /// <summary>A polygon (given before <paramref name="turn"/>) in diagonal yellow and black bands <paramref name="period"/> wide, turned with it.</summary>
        public void Striped(Vector2[] points, Matrix3x2 turn, float period)
        {
            // The turn must be invertible, as a rotation is. Shape hands over points already
            // turned, and the inverse takes them back so the bands follow the block.
            Matrix3x2.Invert(turn, out var back);
            Polygon([.. points.Select(p => Vector2.Transform(p, turn))], p =>
            {
                var local = Vector2.Transform(p, back);
                // The sum x + y is constant along a diagonal. A period holds one yellow and one
                // black band, so 16 gives 8 units of each along a level edge.
                return StripeAt(local.X + local.Y, period);
            });
        }

        /// <summary>
        /// Needs at least one point. The bounding box limits how many pixels Shape has to test.
        /// </summary>
        private void Polygon(Vector2[] points, Func<Vector2, Color> paint)
        {
            var min = points[0];
            var max = points[0];
            foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            Shape(min, max, p => Inside(points, p), paint);
        }

        /// <summary>
        /// The remainder of a negative number is negative in C#, so the period is added and the
        /// remainder taken again. For -10 and period 24 that gives 14, past the half of 12, hence
        /// dark; a bare -10 would count as yellow.
        /// </summary>
        private static Color StripeAt(float along, float period) => ((along % period) + period) % period < period / 2 ? Stripe : StripeDark;

        public Texture2D ToTexture()
        {
            var bytes = new byte[Width * Height * 4];
            for (var y = 0; y < Height; y++)
                for (var x = 0; x < Width; x++)
                {
                    // An edge crossing this block leaves some samples in each colour, and their
                    // mean is the smooth in-between shade.
                    var sum = Vector4.Zero;
                    for (var sy = 0; sy < Scale; sy++)
                        for (var sx = 0; sx < Scale; sx++) sum += px[(y * Scale + sy) * width + x * Scale + sx];
                    var c = sum / (Scale * Scale);
                    var i = (y * Width + x) * 4;
                    bytes[i] = ToByte(c.X);
                    bytes[i + 1] = ToByte(c.Y);
                    bytes[i + 2] = ToByte(c.Z);
                    // The picture is opaque whatever alpha the buffer holds.
                    bytes[i + 3] = 255;
                }
            var texture = new Texture2D(Width, Height);
            texture.SetPixels(bytes);
            return texture;
        }

        private void Shape(Vector2 min, Vector2 max, Func<Vector2, bool> inside, Func<Vector2, Color> paint)
        {
            // Clipping to the canvas lets shapes hang over the border; one wholly outside gives an
            // empty loop.
            var x0 = Math.Max(0, (int)MathF.Floor(min.X * Scale));
            var x1 = Math.Min(width - 1, (int)MathF.Ceiling(max.X * Scale));
            var y0 = Math.Max(0, (int)MathF.Floor(min.Y * Scale));
            var y1 = Math.Min(height - 1, (int)MathF.Ceiling(max.Y * Scale));
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    // Samples the centre of the stored pixel, in picture units: pixel 0 is at
                    // 0.25.
                    var at = new Vector2((x + 0.5f) / Scale, (y + 0.5f) / Scale);
                    if (!inside(at)) continue;
                    var c = paint(at).ToVector4();
                    ref var d = ref px[y * width + x];
                    // Mixes by the paint's alpha: 0.8 over a channel of 0.3 with paint 0.95 gives
                    // 0.82. Setting W to 1 moves the stored alpha towards opaque instead of
                    // towards the paint's own.
                    d = Vector4.Lerp(d, c with { W = 1 }, c.W);
                }
        }

        /// <summary>
        /// Counts the edges crossed by a ray going right from the point; an odd count means inside,
        /// whichever way round the corners are listed.
        /// </summary>
        private static bool Inside(Vector2[] poly, Vector2 p)
        {
            var inside = false;
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            {
                var a = poly[i];
                var b = poly[j];
                // The two strict comparisons must differ, which skips level edges, so the division
                // never meets zero, and counts a corner shared by two edges consistently.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside;
        }

        /// <summary>
        /// May return height itself, one past the last row, since callers use it as an exclusive
        /// end.
        /// </summary>
        private int Row(float y) => Math.Clamp((int)MathF.Round(y * Scale), 0, height);

        /// <summary>
        /// Depends on the coordinates alone, so a picture gets the same speckle each time. The
        /// multiplications rely on integer overflow wrapping. The result lies between 0 and 1.
        /// </summary>
        private static float Hash(int x, int y)
        {
            var h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177;
            return (h ^ (h >> 16)) / (float)uint.MaxValue;
        }

        /// <summary>
        /// Clamps before the cast, since a value beyond 255 would otherwise wrap to a wrong shade.
        /// </summary>
        private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }
}
