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
/// Lays a car out in primitives from its catalogue entry: a lower body slab, a cabin whose length,
/// place and height follow the body style and roof, glass, lights, bumpers and the spoiler. The hull
/// around the slab and the cabin is what the car collides with.
/// </summary>
public sealed class CarBodyLayout
{
    private readonly List<CarPart> parts = [];

    public IReadOnlyList<CarPart> Parts => parts;
    public CarCollisionBox Slab { get; private set; }
    public CarCollisionBox Cabin { get; private set; }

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
        var slabSize = new Vector3(W, slabTop - floor, L);
        var slabCentre = new Vector3(0f, 0.5f * (floor + slabTop), 0f);
        Slab = new CarCollisionBox(slabCentre, slabSize);
        // Drawn, the slab's sides end at a sill over the wheels' lower half; a narrow, dark underbody
        // fills in between the wheels, so the wheels show below the body as if under arches.
        float sill = MathF.Min(0.25f * car.WheelRadius, slabTop - 0.15f);
        Add("Body Side", CarPartShape.Box, new Vector3(0f, 0.5f * (sill + slabTop), 0f), new Vector3(W, slabTop - sill, L), CarPartColour.Body);
        Add("Underbody", CarPartShape.Box, new Vector3(0f, 0.5f * (floor + sill), 0f), new Vector3(car.Track - car.WheelWidth - 0.04f, sill - floor, L * 0.96f), CarPartColour.Tyre);

        float cabinH = top - slabTop;
        var cabinSize = new Vector3(W * cabinWidth, cabinH, L * cabinLength);
        var cabinCentre = new Vector3(0f, slabTop + 0.5f * cabinH, L * cabinAt);
        Cabin = new CarCollisionBox(cabinCentre, cabinSize);

        if (car.Roof == CarRoof.Canopy)
        {
            // A bubble of glass sunk into the slab.
            Add("Canopy", CarPartShape.Sphere, new Vector3(0f, slabTop, cabinCentre.Z), new Vector3(cabinSize.X, 2f * cabinH, cabinSize.Z), CarPartColour.Glass);
        }
        else
        {
            float roofThick = MathF.Min(0.08f, 0.2f * cabinH);
            Add("Windows", CarPartShape.Box, cabinCentre - new Vector3(0f, 0.5f * roofThick, 0f), new Vector3(cabinSize.X, cabinH - roofThick, cabinSize.Z), CarPartColour.Glass);
            Add("Roof", CarPartShape.Box, new Vector3(0f, top - 0.5f * roofThick, cabinCentre.Z), new Vector3(cabinSize.X + 0.02f, roofThick, cabinSize.Z * 0.96f), CarPartColour.Body);
            // Pillars at the four corners of the glass.
            float px = 0.5f * cabinSize.X - 0.04f, pz = 0.5f * cabinSize.Z - 0.05f;
            for (int i = 0; i < 4; i++)
                Add("Pillar", CarPartShape.Box, new Vector3(i % 2 == 0 ? -px : px, cabinCentre.Y, cabinCentre.Z + (i < 2 ? -pz : pz)), new Vector3(0.08f, cabinH, 0.1f), CarPartColour.Body);
        }

        switch (car.Roof)
        {
            case CarRoof.Rack:
                for (int i = -1; i <= 1; i += 2)
                    Add("Roof Rack", CarPartShape.Box, new Vector3(i * 0.35f * cabinSize.X, top + 0.06f, cabinCentre.Z), new Vector3(0.05f, 0.05f, cabinSize.Z * 0.9f), CarPartColour.Accent);
                Add("Roof Rack", CarPartShape.Box, new Vector3(0f, top + 0.06f, cabinCentre.Z - 0.4f * cabinSize.Z), new Vector3(0.7f * cabinSize.X, 0.05f, 0.05f), CarPartColour.Accent);
                Add("Roof Rack", CarPartShape.Box, new Vector3(0f, top + 0.06f, cabinCentre.Z + 0.4f * cabinSize.Z), new Vector3(0.7f * cabinSize.X, 0.05f, 0.05f), CarPartColour.Accent);
                Top = top + 0.09f;
                break;
            case CarRoof.Tall:
                Add("Light Bar", CarPartShape.Box, new Vector3(0f, top + 0.06f, cabinCentre.Z - 0.42f * cabinSize.Z), new Vector3(0.8f * cabinSize.X, 0.1f, 0.12f), CarPartColour.Headlight);
                Top = top + 0.11f;
                break;
        }

        // Lights and bumpers.
        float front = -0.5f * L, rear = 0.5f * L;
        float lightY = slabTop - 0.3f * (slabTop - sill);
        float lightX = 0.5f * W - 0.22f;
        for (int side = -1; side <= 1; side += 2)
        {
            Add("Headlight", CarPartShape.Box, new Vector3(side * lightX, lightY, front - 0.01f), new Vector3(0.3f, 0.1f, 0.04f), CarPartColour.Headlight);
            Add("Tail Light", CarPartShape.Box, new Vector3(side * lightX, lightY, rear + 0.01f), new Vector3(0.3f, 0.08f, 0.04f), CarPartColour.TailLight);
        }
        // Bumpers close the ends from the floor to just over the sill (deeper on the off-roaders).
        float bumperTop = sill + (car.Style == CarBodyStyle.Offroad ? 0.14f : 0.06f);
        float bumperY = 0.5f * (floor + 0.03f + bumperTop);
        float bumperH = bumperTop - floor - 0.03f;
        Add("Front Bumper", CarPartShape.Box, new Vector3(0f, bumperY, front - 0.04f), new Vector3(W * 0.96f, bumperH, 0.1f), CarPartColour.Accent);
        Add("Rear Bumper", CarPartShape.Box, new Vector3(0f, bumperY, rear + 0.04f), new Vector3(W * 0.96f, bumperH, 0.1f), CarPartColour.Accent);

        // A stripe along the bonnet for the low, fast styles; a scoop for the muscle car.
        float bonnetLen = (cabinCentre.Z - 0.5f * cabinSize.Z) - front;
        if (car.Style is CarBodyStyle.Sports or CarBodyStyle.Hyper or CarBodyStyle.Coupe)
            Add("Stripe", CarPartShape.Box, new Vector3(0f, slabTop + 0.005f, 0f), new Vector3(0.22f * W, 0.01f, L * 0.995f), CarPartColour.Accent);
        if (car.Style == CarBodyStyle.Muscle)
            Add("Bonnet Scoop", CarPartShape.Box, new Vector3(0f, slabTop + 0.06f, front + 0.45f * bonnetLen), new Vector3(0.36f * W, 0.12f, 0.4f * bonnetLen), CarPartColour.Accent);
        if (car.Style == CarBodyStyle.Offroad)
        {
            for (int side = -1; side <= 1; side += 2)
                Add("Wheel Arch", CarPartShape.Box, new Vector3(side * 0.5f * W, slabTop - 0.05f, 0f), new Vector3(0.08f, 0.1f, L * 0.9f), CarPartColour.Accent);
        }

        // The spoiler on the tail.
        float tailTop = car.Roof == CarRoof.Canopy || cabinCentre.Z + 0.5f * cabinSize.Z < rear - 0.3f ? slabTop : top;
        switch (car.Spoiler)
        {
            case CarSpoiler.Lip:
                Add("Spoiler", CarPartShape.Box, new Vector3(0f, tailTop + 0.04f, car.Style == CarBodyStyle.Hatch ? cabinCentre.Z + 0.5f * cabinSize.Z : rear - 0.12f),
                    new Vector3(W * 0.86f, 0.06f, 0.22f), CarPartColour.Accent);
                break;
            case CarSpoiler.Wing:
            case CarSpoiler.HighWing:
                float rise = car.Spoiler == CarSpoiler.Wing ? 0.2f : 0.42f;
                float span = car.Spoiler == CarSpoiler.Wing ? 0.9f : 1f;
                for (int side = -1; side <= 1; side += 2)
                    Add("Wing Strut", CarPartShape.Box, new Vector3(side * 0.3f * W, slabTop + 0.5f * rise, rear - 0.2f), new Vector3(0.05f, rise, 0.1f), CarPartColour.Accent);
                Add("Wing", CarPartShape.Box, new Vector3(0f, slabTop + rise + 0.03f, rear - 0.2f), new Vector3(W * span, 0.05f, 0.34f), CarPartColour.Accent);
                Top = MathF.Max(Top, slabTop + rise + 0.06f);
                break;
        }
    }

    private void Add(string name, CarPartShape shape, Vector3 position, Vector3 size, CarPartColour colour) =>
        parts.Add(new CarPart(name, shape, position, size, colour, Quaternion.Identity));
}
