using System.Collections;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The level's hooks on the player's car, a behaviour beside its <see cref="VehicleController"/>: the
/// finish zone (the level completes three seconds of real time later), the world bounds (lingering
/// there asks for a respawn), the two barrier plates, and the car's resets returning the level to play.
/// Each reaches the level through its <see cref="LevelSession"/>; without a level manager (the proving
/// ground) only the plates act.
/// </summary>
public sealed partial class CarLevelHooks : Behaviour
{
    public const string PlateOneName = "button1";
    public const string PlateTwoName = "button2";

    /// <summary>Seconds in the world bounds after which the level is asked for a respawn.</summary>
    public const float BoundsGrace = 0.5f;

    private VehicleController? car;

    /// <summary>The level's "Game_Manager" object's manager, looked up once when the car is created.</summary>
    private Game_Manager? levelManager;

    /// <summary>Seconds spent inside world bounds since the car last left the course bounds.</summary>
    private float time_;

    private bool isTrigButton1, isTrigButton2;

    /// <summary>Seconds spent in the world bounds, as the respawn request counts them.</summary>
    public float BoundsTime => time_;

    protected override void Awake()
    {
        car = GetComponent<VehicleController>();
        levelManager = GameObject.Find("Game_Manager")?.GetComponent<Game_Manager>();
        if (car == null) return;
        // A copy of a template may carry the template's subscription over to itself: one, never two.
        car.PutBack -= OnPutBack;
        car.PutBack += OnPutBack;
    }

    protected override void OnDestroy()
    {
        if (car != null) car.PutBack -= OnPutBack;
    }

    private void OnPutBack(CarResetPoint point)
    {
        var session = levelManager?.Session;
        if (session == null) return;
        if (point == CarResetPoint.Reposition) session.PutBack();
        else session.Play();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(GameTags.Finish)) return;
        if (car != null) car.handbrakeLevel = 1f;
        var manager = Game_Manager.instance;
        if (manager == null) return;
        if (car != null) manager.Session.ReachFinish(car);
        // A practising car is timed to the line and completes no level.
        if (car is { practising: true }) return;
        var panel = manager.gamePlayDialogue;
        if (panel != null && panel.ActiveSelf) StartCoroutine(level_complete());
        panel?.SetActive(false);
        // Let go of a throttle or reverse button the finger may still hold.
        var events = EventSystem.Current;
        events?.SendPointerUp(manager.raceButton);
        events?.SendPointerUp(manager.reverseButton);
    }

    /// <summary>The level completes three seconds of real time after the finish: the car brakes to a stop meanwhile, also while paused.</summary>
    private IEnumerator level_complete()
    {
        Log.Write("complete Coroutine");
        yield return new WaitForSecondsRealtime(3f);
        levelManager?.Session.RequestCompletion();
    }

    protected override void OnTriggerStay(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(GameTags.WorldBounds) && GameObject.CompareTag(GameTags.Player))
        {
            time_ += Time.DeltaTime;
            // Not cleared here: every further step asks again, and the level ignores the asks it does not want.
            if (time_ > BoundsGrace) Game_Manager.instance?.respawn_vehicle();
        }
        else if (go.Name == PlateOneName) isTrigButton1 = true;
        else if (go.Name == PlateTwoName) isTrigButton2 = true;

        // The barrier sits on one of the two plates and opens while the car rests on both.
        if (isTrigButton1 && isTrigButton2 && go.GetComponent<EnableBarrierAnim>() is { } barrier) barrier.Enable_Anim();

        if (go.CompareTag(GameTags.Finish) && car != null)
        {
            car.handbrakeLevel = 1f;
            if (car.Body is { } body) body.Velocity = Vector3.Lerp(body.Velocity, Vector3.Zero, 0.05f);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(GameTags.CourseBounds)) time_ = 0f;
        else if (go.Name == PlateOneName) isTrigButton1 = false;
        else if (go.Name == PlateTwoName) isTrigButton2 = false;
    }
}
