using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The sounds of the car meeting the world, besides its engine: tyres squealing as they slide (louder
/// and higher the harder they slip), wind rising with speed, a thump at each landing by how hard it
/// comes down, and the body's hits by strength: a thud for a blow, a metal scrape for a glancing
/// touch along a barrier. Heard with the sound switch on and the level running; muted like the engine.
/// </summary>
public sealed class CarSounds : Behaviour
{
    /// <summary>Sideways slide of a wheel, m/s, where the squeal starts, and where it is full.</summary>
    public const float SlipStart = 1.5f, SlipFull = 7f;

    /// <summary>Speed, km/h, where the wind starts to be heard, and where it is full.</summary>
    public const float WindStart = 40f, WindFull = 200f;

    /// <summary>Seconds in the air before touching down counts as a landing.</summary>
    public const float AirTime = 0.25f;

    /// <summary>Falling speed at a touch-down, m/s, heard as the lightest landing, and as the heaviest.</summary>
    public const float LandingSoft = 2f, LandingHard = 12f;

    /// <summary>Speed into a surface, m/s, heard as the lightest hit, and as the heaviest.</summary>
    public const float HitSoft = 1.5f, HitHard = 14f;

    /// <summary>Speed along a barrier, m/s, from which a glancing touch is a scrape.</summary>
    public const float ScrapeSpeed = 3f;

    /// <summary>The shortest time between two hit sounds, so one crash with many contacts is one sound.</summary>
    public const float HitGap = 0.12f;

    public SoundBank? sounds;

    private VehicleController? car;
    private AudioSource? squeal, wind, hits;
    private float airborne, fallSpeed, sinceHit = HitGap;

    /// <summary>Gives <paramref name="car"/> its tyre, wind and hit sounds (after its engine note, whose sources come first).</summary>
    public static CarSounds Fit(GameObject car, SoundBank bank)
    {
        return car.AddComponent<CarSounds>(c => c.sounds = bank);
    }

    /// <summary>The looping squeal and wind, and the source of the one-shot hits and landings.</summary>
    public AudioSource? Squeal => squeal;
    public AudioSource? Wind => wind;
    public AudioSource? Hits => hits;

    protected override void Awake()
    {
        car = GetComponent<VehicleController>();
        if (sounds == null || car == null) return;
        squeal = Loop(sounds.TyreSqueal);
        wind = Loop(sounds.Wind);
        hits = GameObject.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Bus = AudioBus.Effects; });
    }

    private AudioSource Loop(AudioClip clip) => GameObject.AddComponent<AudioSource>(a =>
    {
        a.Clip = clip;
        a.Loop = true;
        a.Volume = 0f;
        a.Fade = 0.1f;
        a.Bus = AudioBus.Effects;
    });

    protected override void OnCloned(Component original)
    {
        car = null;
        squeal = wind = hits = null;
    }

    protected override void LateUpdate()
    {
        if (car == null || squeal == null || wind == null || hits == null) return;
        float dt = Time.DeltaTime;
        bool mute = (data_utility.instance is { } record && record.sound != 1) || Time.TimeScale == 0f;
        squeal.Mute = wind.Mute = hits.Mute = mute;
        sinceHit += dt;

        float slip = 0f;
        for (int i = 0; i < car.wheels.Length; i++)
            if (car.wheels[i].Grounded) slip = MathF.Max(slip, MathF.Abs(car.wheels[i].SideSlip));
        float s = Share(slip, SlipStart, SlipFull);
        squeal.Volume = s;
        squeal.Pitch = 0.9f + 0.25f * s;

        float w = Share(car.currentSpeed, WindStart, WindFull);
        wind.Volume = w * MathF.Sqrt(w);
        wind.Pitch = 0.8f + 0.4f * w;

        var body = car.Body;
        if (car.groundedWheels == 0)
        {
            airborne += dt;
            if (body != null) fallSpeed = MathF.Max(fallSpeed, -body.Velocity.Y);
        }
        else
        {
            if (airborne >= AirTime && fallSpeed > LandingSoft && sounds != null)
            {
                float strength = Share(fallSpeed, LandingSoft, LandingHard);
                hits.PlayOneShot(sounds.LandingFor(strength), 0.5f + 0.5f * strength);
            }
            airborne = 0f;
            fallSpeed = 0f;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (sounds == null || hits == null || sinceHit < HitGap || collision.Contacts.Count == 0) return;
        if (car != null && collision.Collider.GetComponentInParent<VehicleController>() == car) return;
        var n = collision.Contacts[0].Normal;
        var v = collision.RelativeVelocity;
        float into = MathF.Abs(Vector3.Dot(v, n));
        float along = (v - Vector3.Dot(v, n) * n).Length();
        bool wall = MathF.Abs(n.Y) < 0.6f;
        if (wall && along >= ScrapeSpeed && along > 1.5f * into)
        {
            // a glancing touch: grinding along the barrier, louder the faster
            hits.PlayOneShot(sounds.Scrape, Math.Clamp(along / 20f, 0.35f, 1f));
            sinceHit = 0f;
        }
        else if (into >= HitSoft)
        {
            float strength = Share(into, HitSoft, HitHard);
            hits.PlayOneShot(sounds.ImpactFor(strength), 0.45f + 0.55f * strength);
            sinceHit = 0f;
        }
    }

    /// <summary>Where <paramref name="x"/> lies from <paramref name="from"/> (0) to <paramref name="to"/> (1), clamped.</summary>
    private static float Share(float x, float from, float to) => Math.Clamp((x - from) / (to - from), 0f, 1f);
}
