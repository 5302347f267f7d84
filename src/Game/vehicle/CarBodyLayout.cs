using System.Numerics;

namespace Quorvex.Game;

public enum CarPartShape { Box, Sphere, Cylinder }

/// <summary>Which of the car's colours a part takes.</summary>
public enum CarPartColour { Body, Accent, Glass, Tyre, Rim, Headlight, TailLight }

/// <summary>One primitive of a car's drawing, in the car's frame (sizes are full extents; a cylinder's axis is Y).</summary>
public readonly record struct CarPart(string Name, CarPartShape Shape, Vector3 Position, Vector3 Size, CarPartColour Colour, Quaternion Rotation);

/// <summary>A box of the car's body (slab or cabin), in the car's frame; the collision hull wraps them.</summary>
public readonly record struct CarCollisionBox(Vector3 Centre, Vector3 Size);

/// <summary>
/// Where a car's body runs, along its length (z from the nose at −length/2 to the tail at +length/2,
/// y up from the wheel centres): the lower body's top line (nose, bonnet, beltline, boot, tail) and
/// bottom line (rocker, wheel arches), its width in plan, and the glasshouse over it (windscreen
/// base and top, roof, rear window). <see cref="CarShell"/> lofts the drawn body along these lines.
/// </summary>
public sealed record CarProfile
{
    public float Length { get; init; }
    public float HalfWidth { get; init; }
    public float Floor { get; init; }
    public float Beltline { get; init; }
    public float NoseTop { get; init; }
    public float TailTop { get; init; }
    public float Roof { get; init; }

    /// <summary>z of the windscreen's foot and top, the roof's rear end and the rear window's foot.</summary>
    public float WindscreenBase { get; init; }
    public float WindscreenTop { get; init; }
    public float RoofEnd { get; init; }
    public float RearWindowBase { get; init; }

    /// <summary>Half widths of the glasshouse at its foot and at the roof (narrower: the sides lean in).</summary>
    public float CabinHalfWidth { get; init; }
    public float RoofHalfWidth { get; init; }

    /// <summary>Exponent of the rounded-box cross-sections: 2 an ellipse, higher squarer.</summary>
    public float Squareness { get; init; }

    /// <summary>Share of the half width lost at the nose and tail in plan.</summary>
    public float PlanTaper { get; init; }

    public float ArchRadius { get; init; }
    public float FrontAxle { get; init; }
    public float RearAxle { get; init; }

    /// <summary>The glasshouse is a bubble (single-seat racers): glass all over, no roof.</summary>
    public bool Canopy { get; init; }

    /// <summary>Top of the lower body at <paramref name="z"/>: the nose rises along the bonnet to the beltline, the tail falls to the boot lid.</summary>
    public float TopAt(float z)
    {
        float front = -0.5f * Length, rear = 0.5f * Length;
        float top;
        if (z < WindscreenBase)
        {
            float s = Math.Clamp((z - front) / MathF.Max(WindscreenBase - front, 0.01f), 0f, 1f);
            top = NoseTop + (Beltline - NoseTop) * MathF.Sin(s * MathF.PI * 0.5f);
        }
        else if (z > RearWindowBase)
        {
            float s = Math.Clamp((z - RearWindowBase) / MathF.Max(rear - RearWindowBase, 0.01f), 0f, 1f);
            top = Beltline + (TailTop - Beltline) * s * s;
        }
        else top = Beltline;
        // Over the wheels the wings swell gently to clear the arches: a wide, low rise blended into
        // the line with a soft maximum, so no hump shows where it meets the bonnet or the boot.
        float swell = MathF.Max(Swell(z - FrontAxle), Swell(z - RearAxle));
        return SoftMax(top, swell, 0.08f);
    }

    private float Swell(float dz) => ArchRadius + 0.07f - 0.45f * dz * dz;

    private static float SoftMax(float a, float b, float k)
    {
        float h = MathF.Max(k - MathF.Abs(a - b), 0f) / k;
        return MathF.Max(a, b) + h * h * k * 0.25f;
    }

    /// <summary>Bottom of the body's sides at <paramref name="z"/>: the rocker between the wheels, arches round them.</summary>
    public float BottomAt(float z)
    {
        float rocker = Floor + 0.05f;
        float arch = MathF.Max(Arch(z - FrontAxle), Arch(z - RearAxle));
        return MathF.Max(rocker, arch);
    }

    private float Arch(float dz)
    {
        float r = ArchRadius;
        return MathF.Abs(dz) >= r ? float.MinValue : MathF.Sqrt(r * r - dz * dz);
    }

    /// <summary>Half width of the body at <paramref name="z"/>: full amidships, a little less at the ends.</summary>
    public float HalfWidthAt(float z)
    {
        float s = Math.Clamp(2f * z / Length, -1f, 1f);
        return HalfWidth * (1f - PlanTaper * MathF.Pow(MathF.Abs(s), 4f));
    }

    /// <summary>Top of the glasshouse at <paramref name="z"/> (its foot outside it).</summary>
    public float CabinTopAt(float z)
    {
        float foot = Beltline - 0.02f;
        if (Canopy)
        {
            float mid = 0.5f * (WindscreenBase + RearWindowBase), half = 0.5f * (RearWindowBase - WindscreenBase);
            float s = Math.Clamp((z - mid) / MathF.Max(half, 0.01f), -1f, 1f);
            return foot + (Roof - foot) * MathF.Sqrt(MathF.Max(0f, 1f - s * s));
        }
        if (z <= WindscreenBase || z >= RearWindowBase) return foot;
        if (z < WindscreenTop) return foot + (Roof - foot) * Smooth((z - WindscreenBase) / (WindscreenTop - WindscreenBase));
        if (z > RoofEnd) return foot + (Roof - foot) * Smooth((RearWindowBase - z) / (RearWindowBase - RoofEnd));
        return Roof;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return MathF.Sqrt(t * (2f - t)); // rounds over into the roof
    }
}

/// <summary>
/// Lays a car out from its catalogue entry: the collision slab and cabin, the <see cref="CarProfile"/>
/// its drawn body is lofted along (which follows the body style and roof), and the parts added to
/// that body: lights, grille, roof racks and light bars, the scoop and the spoiler.
/// The hull around the slab and the cabin is what the car collides with.
/// </summary>
public sealed class CarBodyLayout
{
    private readonly List<CarPart> parts = [];

    public IReadOnlyList<CarPart> Parts => parts;
    public CarCollisionBox Slab { get; private set; }
    public CarCollisionBox Cabin { get; private set; }
    public CarProfile Profile { get; private set; } = new();

    /// <summary>The top of the car in its frame.</summary>
    public float Top { get; private set; }

    /// <summary>The corners of the slab and the cabin: the car's collision hull is made of them.</summary>
    public Vector3[] HullPoints()
    {
        var points = new Vector3[16];
        int n = 0;
        foreach (var box in new[] { Slab, Cabin })
            for (int i = 0; i < 8; i++)
                points[n++] = box.Centre + 0.5f * box.Size * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
        return points;
    }

    public static CarBodyLayout For(CarDefinition car)
    {
        var layout = new CarBodyLayout();
        layout.Build(car, DriveTuning.For(car));
        return layout;
    }

    private void Build(CarDefinition car, DriveTuning t)
    {
        float floor = t.FloorHeight;
        float top = car.Height - car.WheelRadius;   // the frame's origin is one wheel radius above the ground at rest
        Top = top;
        float L = car.Length, W = car.Width;
        float tall = top - floor;

        // Share of the height that is slab, cabin length share, cabin centre (share of length, + is rear), cabin width share.
        var (slabShare, cabinLength, cabinAt, cabinWidth) = car.Style switch
        {
            CarBodyStyle.Hatch => (0.5f, 0.58f, 0.12f, 0.92f),
            CarBodyStyle.Coupe => (0.52f, 0.44f, 0.08f, 0.88f),
            CarBodyStyle.Sedan => (0.5f, 0.48f, 0.04f, 0.9f),
            CarBodyStyle.Offroad => (0.55f, 0.62f, 0.08f, 0.96f),
            CarBodyStyle.Muscle => (0.56f, 0.4f, 0.12f, 0.86f),
            CarBodyStyle.Sports => (0.58f, 0.4f, 0.04f, 0.82f),
            _ => (0.6f, 0.36f, 0.0f, 0.7f),
        };
        if (car.Roof == CarRoof.Low) cabinLength *= 0.92f;

        float slabTop = floor + tall * slabShare;
        Slab = new CarCollisionBox(new Vector3(0f, 0.5f * (floor + slabTop), 0f), new Vector3(W, slabTop - floor, L));
        float cabinH = top - slabTop;
        var cabinSize = new Vector3(W * cabinWidth, cabinH, L * cabinLength);
        var cabinCentre = new Vector3(0f, slabTop + 0.5f * cabinH, L * cabinAt);
        Cabin = new CarCollisionBox(cabinCentre, cabinSize);

        // The drawn shape: how far the nose and tail fall below the beltline, how raked the glass is, how square the sections.
        var (noseDrop, tailDrop, screenRake, rearRake, square, taper) = car.Style switch
        {
            CarBodyStyle.Hatch => (0.42f, 0.08f, 1.1f, 0.35f, 3.2f, 0.10f),
            CarBodyStyle.Coupe => (0.45f, 0.22f, 1.5f, 1.6f, 3.0f, 0.14f),
            CarBodyStyle.Sedan => (0.40f, 0.12f, 1.2f, 1.0f, 3.4f, 0.10f),
            CarBodyStyle.Offroad => (0.22f, 0.06f, 0.55f, 0.2f, 6.0f, 0.05f),
            CarBodyStyle.Muscle => (0.30f, 0.14f, 1.2f, 1.3f, 4.0f, 0.08f),
            CarBodyStyle.Sports => (0.62f, 0.26f, 1.8f, 1.4f, 2.6f, 0.18f),
            _ => (0.70f, 0.30f, 1.2f, 1.0f, 2.4f, 0.22f),
        };
        float front = -0.5f * L, rear = 0.5f * L;
        float cabinFront = cabinCentre.Z - 0.5f * cabinSize.Z, cabinRear = cabinCentre.Z + 0.5f * cabinSize.Z;
        // The drawn glass sits inside the collision cabin's length (a car's windscreen foot lies behind
        // the front wheels, the rear window's foot ahead of the boot), raked over its own share.
        float inset = 0.08f * cabinSize.Z;
        float screenRun = MathF.Min(screenRake * cabinH * 0.6f, 0.4f * cabinSize.Z), rearRun = MathF.Min(rearRake * cabinH * 0.6f, 0.4f * cabinSize.Z);
        float below = slabTop - floor;
        bool canopy = car.Roof == CarRoof.Canopy;
        Profile = new CarProfile
        {
            Length = L,
            HalfWidth = 0.5f * W,
            Floor = floor,
            Beltline = slabTop,
            NoseTop = slabTop - noseDrop * below,
            TailTop = slabTop - tailDrop * below,
            Roof = top,
            WindscreenBase = MathF.Max(front + 0.25f * L, cabinFront + inset),
            WindscreenTop = cabinFront + inset + screenRun,
            RoofEnd = cabinRear - inset - rearRun,
            RearWindowBase = MathF.Min(rear - 0.06f * L, cabinRear - inset),
            CabinHalfWidth = 0.5f * cabinSize.X,
            RoofHalfWidth = 0.5f * cabinSize.X * (canopy ? 0.5f : car.Style == CarBodyStyle.Offroad ? 0.94f : 0.82f),
            Squareness = square,
            PlanTaper = taper,
            ArchRadius = car.WheelRadius + 0.035f,
            FrontAxle = -0.5f * car.Wheelbase,
            RearAxle = 0.5f * car.Wheelbase,
            Canopy = canopy,
        };
        var p = Profile;

        switch (car.Roof)
        {
            case CarRoof.Rack:
                for (int i = -1; i <= 1; i += 2)
                    Add("Roof Rack", CarPartShape.Box, new Vector3(i * 0.7f * p.RoofHalfWidth, top + 0.03f, cabinCentre.Z), new Vector3(0.05f, 0.05f, cabinSize.Z * 0.8f), CarPartColour.Accent);
                for (int i = -1; i <= 1; i += 2)
                    Add("Roof Rack", CarPartShape.Box, new Vector3(0f, top + 0.035f, cabinCentre.Z + i * 0.35f * cabinSize.Z), new Vector3(1.4f * p.RoofHalfWidth, 0.05f, 0.05f), CarPartColour.Accent);
                Top = top + 0.06f;
                break;
            case CarRoof.Tall:
                Add("Light Bar", CarPartShape.Box, new Vector3(0f, top + 0.06f, p.WindscreenTop + 0.1f), new Vector3(1.5f * p.RoofHalfWidth, 0.1f, 0.12f), CarPartColour.Headlight);
                Top = top + 0.11f;
                break;
        }

        // Lights on the nose and tail faces, a grille between the headlights, bumpers across the ends.
        float noseFoot = p.BottomAt(front), tailFoot = p.BottomAt(rear);
        float headY = p.NoseTop - 0.32f * (p.NoseTop - noseFoot);
        float tailY = p.TailTop - 0.3f * (p.TailTop - tailFoot);
        float noseHalf = p.HalfWidthAt(front), tailHalf = p.HalfWidthAt(rear);
        bool round = car.Style is CarBodyStyle.Offroad or CarBodyStyle.Muscle;
        for (int side = -1; side <= 1; side += 2)
        {
            Add("Headlight", round ? CarPartShape.Cylinder : CarPartShape.Sphere, new Vector3(side * (noseHalf - 0.26f), headY, round ? front + 0.005f : front - 0.01f),
                round ? new Vector3(0.2f, 0.06f, 0.2f) : new Vector3(0.36f, 0.11f, 0.08f), CarPartColour.Headlight, round ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f) : Quaternion.Identity);
            Add("Tail Light", CarPartShape.Sphere, new Vector3(side * (tailHalf - 0.24f), tailY, rear + 0.01f), new Vector3(0.34f, 0.1f, 0.07f), CarPartColour.TailLight);
        }
        float grilleW = car.Style == CarBodyStyle.Offroad ? 2f * noseHalf - 0.8f : 0.9f * (noseHalf - 0.2f);
        Add("Grille", CarPartShape.Box, new Vector3(0f, headY - 0.04f, front - 0.005f), new Vector3(MathF.Max(0.3f, grilleW), MathF.Max(0.08f, 0.5f * (p.NoseTop - noseFoot)), 0.04f), CarPartColour.Accent);
        // The bumpers are the loft's own lower band at the nose and the tail (CarShell), not parts added on.

        float bonnetMid = 0.5f * (front + p.WindscreenBase);
        if (car.Style == CarBodyStyle.Muscle)
            Add("Bonnet Scoop", CarPartShape.Box, new Vector3(0f, p.TopAt(bonnetMid) + 0.04f, bonnetMid), new Vector3(0.3f * W, 0.1f, 0.35f * (p.WindscreenBase - front)), CarPartColour.Accent);

        // The spoiler on the tail: a lip on the boot (or over the hatch's rear window), wings on struts.
        switch (car.Spoiler)
        {
            case CarSpoiler.Lip:
                if (car.Style == CarBodyStyle.Hatch)
                    Add("Spoiler", CarPartShape.Box, new Vector3(0f, top - 0.03f, p.RoofEnd - 0.1f), new Vector3(2f * p.RoofHalfWidth * 0.96f, 0.05f, 0.24f), CarPartColour.Accent);
                else
                    Add("Spoiler", CarPartShape.Box, new Vector3(0f, p.TopAt(rear - 0.12f) + 0.03f, rear - 0.12f), new Vector3(2f * tailHalf * 0.9f, 0.05f, 0.2f), CarPartColour.Accent);
                break;
            case CarSpoiler.Wing:
            case CarSpoiler.HighWing:
                float rise = car.Spoiler == CarSpoiler.Wing ? 0.2f : 0.42f;
                float span = car.Spoiler == CarSpoiler.Wing ? 0.9f : 1f;
                float deck = p.TopAt(rear - 0.2f);
                for (int side = -1; side <= 1; side += 2)
                    Add("Wing Strut", CarPartShape.Box, new Vector3(side * 0.3f * W, deck + 0.5f * rise, rear - 0.2f), new Vector3(0.05f, rise, 0.1f), CarPartColour.Accent);
                Add("Wing", CarPartShape.Box, new Vector3(0f, deck + rise + 0.03f, rear - 0.2f), new Vector3(W * span, 0.05f, 0.34f), CarPartColour.Accent);
                for (int side = -1; side <= 1; side += 2)
                    Add("Wing Plate", CarPartShape.Box, new Vector3(side * 0.5f * W * span, deck + rise + 0.03f, rear - 0.2f), new Vector3(0.03f, 0.16f, 0.38f), CarPartColour.Accent);
                Top = MathF.Max(Top, deck + rise + 0.11f);
                break;
        }
    }

    private void Add(string name, CarPartShape shape, Vector3 position, Vector3 size, CarPartColour colour, Quaternion? rotation = null) =>
        parts.Add(new CarPart(name, shape, position, size, colour, rotation ?? Quaternion.Identity));
}
