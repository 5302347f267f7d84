using System.Collections;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The game's hooks on the player's car: the finish zone, the world bounds, the two barrier plates,
/// and the two resets that put the car back at a checkpoint or at its reposition point.
/// </summary>
public partial class VehicleController
{
    public const string PlateOneName = "button1";
    public const string PlateTwoName = "button2";

    /// <summary>Seconds in the world bounds after which the level is asked for a respawn.</summary>
    public const float BoundsGrace = 0.5f;

    /// <summary>Frames a reset holds the car still before physics takes it again.</summary>
    public const int ResetHoldFrames = 8;

    /// <summary>Where <see cref="resetCar_at_CheckPoint"/> puts the car: the start, or the last checkpoint passed.</summary>
    public Transform? spawn_point;

    /// <summary>Where <see cref="resetCarPosition"/> puts the car: the last reposition checkpoint passed.</summary>
    public Transform? reposition_point;

    /// <summary>The level's "Game_Manager" object, looked up once when the car is created.</summary>
    private GameObject? game_manager;
    private Game_Manager? levelManager;

    /// <summary>Seconds spent inside world bounds since the car last left the course bounds.</summary>
    private float time_;

    private bool isTrigButton1, isTrigButton2;

    /// <summary>Seconds spent in the world bounds, as the respawn request counts them.</summary>
    public float BoundsTime => time_;

    partial void OnCreated()
    {
        game_manager = GameObject.Find("Game_Manager");
        levelManager = game_manager?.GetComponent<Game_Manager>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(GameTags.Finish)) return;
        handbrakeLevel = 1f;
        if (practising) return;
        var manager = Game_Manager.instance;
        if (manager == null) return;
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
        if (levelManager != null) levelManager.current_Status = Game_Manager.GameStatus.Game_Complete;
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

        if (go.CompareTag(GameTags.Finish))
        {
            handbrakeLevel = 1f;
            if (body != null) body.Velocity = Vector3.Lerp(body.Velocity, Vector3.Zero, 0.05f);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(GameTags.CourseBounds)) time_ = 0f;
        else if (go.Name == PlateOneName) isTrigButton1 = false;
        else if (go.Name == PlateTwoName) isTrigButton2 = false;
    }

    /// <summary>Puts the car at its reposition point, holds it there for eight frames and returns the level to play.</summary>
    public void resetCarPosition() => ResetTo(reposition_point, clearFlipTimer: false);

    /// <summary>Puts the car at its spawn point (the start, or the last checkpoint), holds it for eight frames and returns the level to play.</summary>
    public void resetCar_at_CheckPoint() => ResetTo(spawn_point, clearFlipTimer: true);

    private void ResetTo(Transform? target, bool clearFlipTimer)
    {
        currentSpeed = 0f;
        gearIndex = 0;
        throttleInput = 0f;
        // Kinematic stops the body: physics takes it up again at rest.
        if (body != null) body.IsKinematic = true;
        if (target != null)
        {
            Transform.EulerAngles = target.EulerAngles;
            Transform.Position = target.Position;
        }
        else
        {
            Log.Warning($"{GameObject.Name}: no point to put the car back at; it stays where it is");
        }
        if (clearFlipTimer) flipTimer = 0f;
        StartCoroutine("reset_kinematic");
        if (levelManager != null) levelManager.current_Status = Game_Manager.GameStatus.Game_Play;
    }

    /// <summary>Eight one-frame waits of real time (so also while the level is frozen), then physics again.</summary>
    private IEnumerator reset_kinematic()
    {
        int counter = 0;
        do
        {
            counter++;
            yield return new WaitForSecondsRealtime(0f);
        }
        while (counter < ResetHoldFrames);
        if (body != null) body.IsKinematic = false;
    }
}
