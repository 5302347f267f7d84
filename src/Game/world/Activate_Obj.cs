using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A trigger that reacts to anything entering it, on every entry: with <see cref="isEnable"/> it sets
/// the pusher on <see cref="obj"/> going and hides <see cref="disObj"/>; without, it hides <see cref="obj"/>.
/// </summary>
public class Activate_Obj : Behaviour
{
    public bool isEnable;

    /// <summary>The object acted on; with <see cref="isEnable"/> it carries a <see cref="moveVehicleFWD"/>.</summary>
    public GameObject? obj;

    /// <summary>Hidden when <see cref="isEnable"/> is set.</summary>
    public GameObject? disObj;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isEnable)
        {
            if (obj != null) obj.SetActive(false);
            else Log.Warning($"Activate_Obj '{Name}': no object to hide");
            return;
        }
        var pusher = obj?.GetComponent<moveVehicleFWD>();
        if (pusher != null) pusher.Enabled = true;
        else Log.Warning($"Activate_Obj '{Name}': no pusher to start");
        if (disObj != null) disObj.SetActive(false);
    }
}
