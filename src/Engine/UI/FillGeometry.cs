using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// The triangles that cover the drawn part of a filled image, in the image's local box space.
/// The renderer maps each vertex to the sprite by its place in the box.
/// </summary>
internal static class FillGeometry
{
    /// <summary>
    /// Replaces <paramref name="triangles"/> with the filled part of <paramref name="box"/>, three
    /// vertices per triangle. Nothing for an amount of 0.
    /// </summary>
    public static void Build(Rect box, FillMethod method, FillOrigin origin, float amount, bool clockwise, List<Vector2> triangles)
    {
        triangles.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || box.Width <= 0 || box.Height <= 0) return;
        switch (method)
        {
            case FillMethod.None:
                AddQuad(box, triangles);
                break;
            case FillMethod.Horizontal:
                float w = box.Width * amount;
                AddQuad(origin == FillOrigin.Right ? new Rect(box.XMax - w, box.Y, w, box.Height) : box with { Width = w }, triangles);
                break;
            case FillMethod.Vertical:
                float h = box.Height * amount;
                AddQuad(origin == FillOrigin.Bottom ? new Rect(box.X, box.YMax - h, box.Width, h) : box with { Height = h }, triangles);
                break;
            case FillMethod.Radial360:
                BuildRadial(box, origin, amount, clockwise, triangles);
                break;
        }
    }

    /// <summary>Total area of a triangle list (for checks).</summary>
    public static float Area(List<Vector2> triangles)
    {
        float sum = 0;
        for (int i = 0; i + 2 < triangles.Count; i += 3)
        {
            var a = triangles[i];
            var b = triangles[i + 1];
            var c = triangles[i + 2];
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }

    private static void AddQuad(Rect r, List<Vector2> t)
    {
        var a = r.Min;
        var b = new Vector2(r.XMax, r.Y);
        var c = r.Max;
        var d = new Vector2(r.X, r.YMax);
        t.Add(a); t.Add(b); t.Add(c);
        t.Add(a); t.Add(c); t.Add(d);
    }

    // Screen angles: 0 right, 90 down, 180 left, 270 up (y-down, so growing angles turn clockwise).
    private static float StartAngle(FillOrigin o) => o switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Bottom => 90f,
        FillOrigin.Left => 180f,
        _ => 270f,
    };

    private static void BuildRadial(Rect box, FillOrigin origin, float amount, bool clockwise, List<Vector2> t)
    {
        var c = box.Center;
        float hw = box.Width * 0.5f, hh = box.Height * 0.5f;
        float start = StartAngle(origin);
        float sweep = amount * 360f;
        float sign = clockwise ? 1f : -1f;

        // Corners as angles from the start, in the sweep direction.
        Span<float> corners = stackalloc float[4];
        float cornerAngle = MathF.Atan2(hh, hw) * 180f / MathF.PI;
        corners[0] = cornerAngle;           // bottom-right
        corners[1] = 180f - cornerAngle;    // bottom-left
        corners[2] = 180f + cornerAngle;    // top-left
        corners[3] = 360f - cornerAngle;    // top-right
        Span<float> stops = stackalloc float[6];
        int n = 0;
        stops[n++] = 0f;
        for (int i = 0; i < 4; i++)
        {
            float rel = Wrap((corners[i] - start) * sign);
            if (rel > 0f && rel < sweep) stops[n++] = rel;
        }
        stops[n++] = sweep;
        stops[..n].Sort();

        var prev = Edge(c, hw, hh, start, stops[0] * sign);
        for (int i = 1; i < n; i++)
        {
            var next = Edge(c, hw, hh, start, stops[i] * sign);
            t.Add(c); t.Add(prev); t.Add(next);
            prev = next;
        }
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        return deg < 0 ? deg + 360f : deg;
    }

    /// <summary>Where the ray from the centre at <paramref name="start"/> + <paramref name="offset"/> degrees leaves the box.</summary>
    private static Vector2 Edge(Vector2 c, float hw, float hh, float start, float offset)
    {
        float a = (start + offset) * MathF.PI / 180f;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float k = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * k, c.Y + dy * k);
    }
}
