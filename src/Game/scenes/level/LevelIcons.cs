using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The in-play panel's own pictures, drawn in code once (white: the image colour tints them).</summary>
public static class LevelIcons
{
    private const int Size = 96;

    /// <summary>A camera: a body with a lens and a viewfinder on top.</summary>
    public static Sprite Camera => camera.Value;

    /// <summary>An orbit: a ring round a dot, with a mark riding on the ring.</summary>
    public static Sprite Orbit => orbit.Value;

    private static readonly Lazy<Sprite> camera = new(() => SpriteShapes.Rasterize("icon camera", Size, Size, p =>
    {
        var q = p / Size;
        bool body = q.X is > 0.1f and < 0.9f && q.Y is > 0.3f and < 0.8f;
        bool bump = q.X is > 0.32f and < 0.58f && q.Y is > 0.2f and < 0.31f;
        float r = (q - new Vector2(0.5f, 0.55f)).Length();
        bool lensHole = r < 0.17f;
        bool lens = r < 0.11f;
        return ((body || bump) && !lensHole) || lens;
    }, default, 1f));

    private static readonly Lazy<Sprite> orbit = new(() => SpriteShapes.Rasterize("icon orbit", Size, Size, p =>
    {
        var q = p / Size - new Vector2(0.5f, 0.5f);
        // A flattened ring, as an orbit seen from a little above.
        var e = new Vector2(q.X, q.Y * 2.1f);
        float r = e.Length();
        bool ring = r is > 0.36f and < 0.44f;
        bool centre = q.Length() < 0.12f;
        bool rider = (q - new Vector2(0.3f, -0.13f)).Length() < 0.08f;
        return ring || centre || rider;
    }, default, 1f));
}
