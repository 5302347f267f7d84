using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The settings panel's ghost switch: "GHOST CAR" with ON and OFF in one place, on unless the player turned it off.</summary>
public sealed class GhostSwitch : Behaviour
{
    public GameObject? on, off;

    protected override void OnEnable() => Show();

    public void Set(bool value)
    {
        RecordsSettings.GhostOn = value;
        PlaySound.instance?.PlayButtonSound();
        Show();
    }

    private void Show()
    {
        bool ghost = RecordsSettings.GhostOn;
        on?.SetActive(ghost);
        off?.SetActive(!ghost);
    }

    /// <summary>The switch in the right half of the panel's row at <paramref name="y"/>.</summary>
    public static GhostSwitch Add(Transform box, float y)
    {
        UiFactory.Text("GhostLabel", box, "GHOST CAR", 28, GamePalette.TextSecondary, TextAnchor.MiddleLeft)
            .At(new Vector2(0f, 0f), new Vector2(530f, y), new Vector2(180f, 58f));
        var holder = new GameObject("ghostSwitch");
        holder.Transform.SetParent(box, false);
        var s = holder.AddComponent<GhostSwitch>();
        var onButton = MenuStyle.Button("ghostOn", box, "ON", GamePalette.ButtonConfirm, new Vector2(0f, 0f), new Vector2(700f, y), new Vector2(140f, 58f), () => s.Set(false), 26);
        var offButton = MenuStyle.Button("ghostOff", box, "OFF", GamePalette.ButtonDisabled, new Vector2(0f, 0f), new Vector2(700f, y), new Vector2(140f, 58f), () => s.Set(true), 26);
        s.on = onButton.GameObject;
        s.off = offButton.GameObject;
        return s;
    }
}
