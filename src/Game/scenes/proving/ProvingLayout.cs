using System.Numerics;

namespace Quorvex.Game;

/// <summary>A solid block of the proving ground: a box of <see cref="Size"/> (full extents) at a pose.</summary>
public readonly record struct ProvingBlock(string Name, Vector3 Centre, Vector3 Size, Quaternion Rotation);

/// <summary>
/// Where the proving ground's pieces lie. The car starts at the origin facing −Z (north) down the
/// main lane: the ramp stands on that lane, the kicker on a lane to the east, and the banked turn at
/// the far end swings the main lane round to the west and back south.
/// </summary>
public static class ProvingLayout
{
    public const float GroundSize = 600f;

    /// <summary>Where the ramp's foot meets the ground on the main lane (z), its length along the lane, its climb in degrees.</summary>
    public const float RampFootZ = -60f;
    public const float RampLength = 14f;
    public const float RampAngle = 12f;
    public const float RampWidth = 8f;

    public const float KickerLaneX = 30f;
    public const float KickerFootZ = -40f;
    public const float KickerLength = 4f;
    public const float KickerAngle = 20f;

    /// <summary>The banked turn: centre of its arc, radius of the road's middle, road width, bank in degrees.</summary>
    public static readonly Vector3 BankCentre = new(-40f, 0f, -200f);
    public const float BankRadius = 40f;
    public const float BankWidth = 12f;
    public const float BankAngle = 22f;
    public const int BankSegments = 36;
    public const int BankColumns = 6;

    /// <summary>Share of the arc at each end over which the bank fades in from flat.</summary>
    public const float BankFade = 0.22f;

    private const float Thickness = 0.6f;

    /// <summary>Height of the ramp's lip above the ground.</summary>
    public static float RampLipHeight => RampLength * MathF.Sin(RampAngle * MathF.PI / 180f);

    /// <summary>Z of the ramp's lip.</summary>
    public static float RampLipZ => RampFootZ - RampLength * MathF.Cos(RampAngle * MathF.PI / 180f);

    public static IReadOnlyList<ProvingBlock> Blocks()
    {
        var list = new List<ProvingBlock>
        {
            new("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(GroundSize, 1f, GroundSize), Quaternion.Identity),
            Incline("Ramp", new Vector3(0f, 0f, RampFootZ), RampLength, RampWidth, RampAngle),
            Incline("Kicker", new Vector3(KickerLaneX, 0f, KickerFootZ), KickerLength, 6f, KickerAngle),
        };

        return list;
    }

    /// <summary>The bank angle in degrees at share <paramref name="t"/> (0..1) of the way round the turn.</summary>
    public static float BankAt(float t)
    {
        static float Smooth(float x) { x = Math.Clamp(x, 0f, 1f); return x * x * (3f - 2f * x); }
        return BankAngle * Smooth(t / BankFade) * Smooth((1f - t) / BankFade);
    }

    /// <summary>
    /// The banked turn as one surface: the main lane (x = 0) runs into it heading north and leaves it
    /// heading south at x = −80. Its inner edge lies on the ground; across the road the surface rises
    /// at the bank angle, which fades in from flat at both ends so the road meets the ground without a
    /// step. An outer wall closes the raised edge. Triangles face up (and out, for the wall).
    /// </summary>
    public static (Vector3[] Vertices, int[] Indices) BankedTurn()
    {
        int rows = BankSegments + 1, cols = BankColumns + 1;
        var v = new Vector3[rows * cols + 2 * rows];
        var idx = new List<int>();
        float inner = BankRadius - 0.5f * BankWidth;
        for (int i = 0; i < rows; i++)
        {
            float t = i / (float)BankSegments;
            float a = t * MathF.PI;                      // 0 at the east end of the arc, π at the west
            var radial = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
            float slope = MathF.Tan(BankAt(t) * MathF.PI / 180f);
            for (int j = 0; j < cols; j++)
            {
                float r = inner + BankWidth * j / BankColumns;
                v[i * cols + j] = BankCentre + radial * r + Vector3.UnitY * ((r - inner) * slope);
            }
            var top = v[i * cols + cols - 1];
            v[rows * cols + 2 * i] = top with { Y = 0f };
            v[rows * cols + 2 * i + 1] = top;
        }
        for (int i = 0; i < BankSegments; i++)
        {
            for (int j = 0; j < BankColumns; j++)
            {
                int v00 = i * cols + j, v01 = v00 + 1, v10 = v00 + cols, v11 = v10 + 1;
                idx.AddRange([v00, v01, v10, v01, v11, v10]);
            }
            int b0 = rows * cols + 2 * i, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            if (v[t0].Y > 1e-3f) idx.AddRange([b0, b1, t0]);
            if (v[t1].Y > 1e-3f) idx.AddRange([t0, b1, t1]);
        }
        return (v, [.. idx]);
    }

    /// <summary>A slab whose top rises from the ground at <paramref name="foot"/> northwards (−Z) at <paramref name="angleDeg"/>.</summary>
    private static ProvingBlock Incline(string name, Vector3 foot, float length, float width, float angleDeg)
    {
        float a = angleDeg * MathF.PI / 180f;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
        // The top face's near edge, local (0, t/2, L/2), must land on the foot, a hair under the ground.
        var nearEdge = Vector3.Transform(new Vector3(0f, 0.5f * Thickness, 0.5f * length), rot);
        var centre = foot - nearEdge - Vector3.UnitY * 0.01f;
        return new ProvingBlock(name, centre, new Vector3(width, Thickness, length), rot);
    }

    /// <summary>Height of a block's top face (as an endless plane) straight above or below the world point's x and z.</summary>
    public static float TopAt(ProvingBlock block, Vector3 worldPoint)
    {
        var n = Vector3.Transform(Vector3.UnitY, block.Rotation);
        var p0 = block.Centre + n * (0.5f * block.Size.Y);
        return p0.Y - (n.X * (worldPoint.X - p0.X) + n.Z * (worldPoint.Z - p0.Z)) / n.Y;
    }
}
