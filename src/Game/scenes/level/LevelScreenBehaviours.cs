using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Hides the start lights' housing two seconds after green, and shows it again when a restart lights red.</summary>
public sealed class StartLightsFade : Behaviour
{
    public const float ShowAfterGreen = 2f;

    public GameObject? green, red, housing;

    private float greenFor;

    protected override void Update()
    {
        if (green == null || housing == null) return;
        if (green.ActiveSelf)
        {
            greenFor += Time.DeltaTime;
            if (greenFor >= ShowAfterGreen && housing.ActiveSelf) housing.SetActive(false);
        }
        else
        {
            greenFor = 0f;
            if (!housing.ActiveSelf) housing.SetActive(true);
        }
    }
}

/// <summary>Sweeps the loading overlay's bar from empty to full over a second of real time, again and again while it shows.</summary>
public sealed class LoadingBarSweep : Behaviour
{
    public Slider? bar;

    protected override void OnEnable()
    {
        if (bar != null) bar.Value = 0f;
    }

    protected override void Update()
    {
        if (bar == null) return;
        float v = bar.Value + Time.UnscaledDeltaTime;
        bar.Value = v > 1f ? v - 1f : v;
    }
}

/// <summary>Shows the level car's speed on the speed panel once the level manager has made the car ready.</summary>
public sealed class LevelSpeedLink : Behaviour
{
    public SpeedPanel? panel;

    protected override void Update()
    {
        if (panel == null || panel.car != null) return;
        var manager = Game_Manager.instance;
        if (manager?.CarController is { } car && car.GameObject.ActiveInHierarchy) panel.car = car;
    }
}
