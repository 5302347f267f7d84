using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Warns a player driving the course the wrong way: the car facing and moving against the racing
/// line for <see cref="Delay"/> seconds plays the wrong-way warning, again every <see cref="Repeat"/>
/// seconds while it goes on. Reversing (facing along the course) is not driving the wrong way.
/// </summary>
public sealed class WrongWayWatch : Behaviour
{
    public const float Delay = 1f, Repeat = 3f;

    /// <summary>Speed along the car's nose, m/s, below which nothing is warned.</summary>
    public const float MinSpeed = 4f;

    /// <summary>The course's line, start to finish.</summary>
    public Vector3[] line = [];

    private int near;
    private float against, nextWarning = Delay;

    /// <summary>Seconds the car has been driven the wrong way without a break (0 when it is not).</summary>
    public float WrongSeconds => against;

    /// <summary>Warnings played in this level.</summary>
    public int Warnings { get; private set; }

    protected override void Update()
    {
        var manager = Game_Manager.instance;
        var car = manager?.CarController;
        if (car == null || line.Length < 2 || manager!.current_Status != Game_Manager.GameStatus.Game_Play)
        {
            against = 0f;
            return;
        }
        var at = car.Transform.Position;
        near = Nearest(at);
        var course = Flat(line[near + 1] - line[near]);
        var nose = Flat(car.Transform.Forward);
        bool wrong = course != Vector3.Zero && nose != Vector3.Zero && Vector3.Dot(course, nose) < -0.5f && car.ForwardSpeed > MinSpeed;
        if (!wrong)
        {
            against = 0f;
            return;
        }
        if (against == 0f) nextWarning = Delay;
        against += Time.DeltaTime;
        // a sum of frame times falls a hair short of a whole second: this much short still counts
        if (against + 1e-4f >= nextWarning)
        {
            nextWarning += Repeat;
            Warnings++;
            PlaySound.instance?.PlayWrongWaySound();
        }
    }

    /// <summary>The segment nearest <paramref name="p"/>, searched around the last one found (the car moves a little a frame).</summary>
    private int Nearest(Vector3 p)
    {
        int last = line.Length - 2, best = Math.Clamp(near, 0, last);
        float bestD = float.MaxValue;
        for (int i = Math.Max(0, best - 6); i <= Math.Min(last, best + 6); i++)
        {
            float d = SegmentDistance(p, line[i], line[i + 1]);
            if (d < bestD) (bestD, best) = (d, i);
        }
        if (bestD > 30f) // lost (a respawn, a teleport): look along the whole line
            for (int i = 0; i <= last; i++)
            {
                float d = SegmentDistance(p, line[i], line[i + 1]);
                if (d < bestD) (bestD, best) = (d, i);
            }
        return best;
    }

    private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.Distance(p, a + t * ab);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-4f ? v / l : Vector3.Zero;
    }
}
