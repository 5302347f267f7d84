using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The player's car: placed when the level is created, made ready 0.1 s into the level, the countdown started 2.5 s in.</summary>
public partial class Game_Manager
{
    private VehicleController? carController;
    private VehicleCameraConfig? carCameras;

    /// <summary>The car component of <see cref="current_car"/> (null while the level has no car).</summary>
    public VehicleController? CarController => carController;

    /// <summary>The start point a restart puts the car back at: the scene object "StartCheckPoint".</summary>
    private Transform? StartCheckPoint
    {
        get
        {
            var point = GameObject.Find(StartCheckPointName);
            if (point == null) Log.Warning($"Restart: the level has no \"{StartCheckPointName}\"; the car stays where it is");
            return point?.Transform;
        }
    }

    /// <summary>Places a copy of the car chosen in the store at the start point; without one, the level's own car tagged "Player".</summary>
    private void enable_car()
    {
        int index = Store_Manager.current_vehicle_no;
        var template = (uint)index < (uint)all_vehicles.Length ? all_vehicles[index] : null;
        if (template != null)
        {
            var at = startPoint;
            current_car = at != null
                ? Objects.Instantiate(template, at.Position, at.Rotation)
                : Objects.Instantiate(template);
        }
        else
        {
            if (index >= all_vehicles.Length && all_vehicles.Length > 0)
                Log.Warning($"Level: no car template for car {index}; the level's own car drives");
            current_car = GameObject.FindWithTag(GameTags.Player);
        }
        carController = current_car?.GetComponent<VehicleController>();
        carCameras = current_car?.GetComponent<VehicleCameraConfig>();
        // Until a checkpoint says otherwise, both resets lead back to the start.
        if (carController != null && startPoint != null)
        {
            carController.spawn_point ??= startPoint;
            carController.reposition_point ??= startPoint;
        }
    }

    /// <summary>Makes the car ready (0.1 s of scaled time after the first frame); the countdown follows 2.4 s later.</summary>
    private void find_player_car()
    {
        current_car?.SetActive(true);
        Invoke(nameof(remove_comp), 2.4f);
    }

    /// <summary>Starts a timed level's countdown from its limit, and takes the car's start animation away.</summary>
    private void remove_comp()
    {
        if (isTimeBased)
        {
            take_limit();
            isCount_Down = true;
        }
        var animator = current_car?.GetComponent<Animator>();
        if (animator != null) Objects.Destroy(animator);
    }

    /// <summary>
    /// Takes the level's time limit from the timer, once: the timer holds it untouched until its
    /// countdown first runs. Normally that is the countdown's start, 2.5 s in; a restart or a revive
    /// before then takes it first (refilling the clock with 0:0 would fail the level at once, and every
    /// restart after it), and the countdown's start, coming later, must not take the clock it finds
    /// counting then.
    /// </summary>
    private void take_limit()
    {
        if (limitTaken) return;
        var timer = Timer.timer_instance;
        if (timer == null) return;
        start_min = timer.minutes;
        start_Sec = timer.seconds;
        limitTaken = true;
    }

    /// <summary>On the first frame: re-applies the scheme chosen in the menu (with its icon and background).</summary>
    partial void OnFirstFrameControls()
    {
        Menu_Manager.vehicle_control_number--;
        switch_control();
    }

    /// <summary>
    /// The control-scheme button: touch-screen buttons, tilt, steering wheel, and round again. The
    /// scheme is stored for the menu; after the steering wheel the number is left at 0, so the next
    /// press selects the buttons again.
    /// </summary>
    public void switch_control()
    {
        int scheme = ++Menu_Manager.vehicle_control_number;
        if (scheme is < 1 or > 3) return;
        VehicleSettings.controlMode = scheme switch
        {
            1 => MobileControlMode.TouchScreen,
            2 => MobileControlMode.Tilt,
            _ => MobileControlMode.SteeringWheel,
        };
        if (control_switch_Button != null && scheme - 1 < control_switch_sprites.Length)
            control_switch_Button.Sprite = control_switch_sprites[scheme - 1];
        button_bg_image?.SetActive(scheme == 1);
        Prefs.SetInt(PrefsManager.VEHICLE_CONTROL_NUMBER, scheme);
        if (scheme == 3) Menu_Manager.vehicle_control_number = 0;
    }

    /// <summary>The camera button: the car's next view.</summary>
    public void switch_Camera() => carCameras?.switch_current_camera();

    /// <summary>The orbit switch: while on, drags turn the orbit camera.</summary>
    public void rotateIt(bool rotate) => CustomCamOrbit.RotateIt = rotate;
}
