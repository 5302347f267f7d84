using System.Globalization;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>What the player can do with one key or pad button.</summary>
public enum PlayerAction
{
    SteerLeft, SteerRight, Throttle, Brake, Handbrake,
    Pause, Camera, Reposition, Restart, ControlScheme, Orbit,
}

/// <summary>
/// The player's keys and pad buttons for each <see cref="PlayerAction"/>: one key each, and one pad
/// button for the actions that have one (the sticks and triggers steer, drive and brake as they are).
/// A key or button already used by another action is refused, and so are the keys and buttons the
/// menus keep for themselves (Escape and pad B go back, Enter presses, the arrows and the d-pad move the
/// focus and also steer). Kept in the preference store under "controls_key_&lt;Action&gt;" and
/// "controls_pad_&lt;Action&gt;" (the key's or button's name; "None" for no pad button), read by
/// <see cref="Load"/> at start; a stored value that is unknown or clashes is logged and its default kept.
/// </summary>
public static class ControlBindings
{
    public const string KeyPrefix = "controls_key_", PadPrefix = "controls_pad_";

    private static readonly PlayerAction[] AllActions = Enum.GetValues<PlayerAction>();
    private static readonly Key[] keys = new Key[AllActions.Length];
    private static readonly GamepadButton?[] pads = new GamepadButton?[AllActions.Length];

    static ControlBindings()
    {
        ResetInMemory();
        ClassWideState.Register(typeof(ControlBindings), ResetInMemory);
    }

    public static IReadOnlyList<PlayerAction> Actions => AllActions;

    public static Key DefaultKey(PlayerAction a) => a switch
    {
        PlayerAction.SteerLeft => Key.A,
        PlayerAction.SteerRight => Key.D,
        PlayerAction.Throttle => Key.W,
        PlayerAction.Brake => Key.S,
        PlayerAction.Handbrake => Key.Space,
        PlayerAction.Pause => Key.P,
        PlayerAction.Camera => Key.C,
        PlayerAction.Reposition => Key.R,
        PlayerAction.Restart => Key.Backspace,
        PlayerAction.ControlScheme => Key.Tab,
        PlayerAction.Orbit => Key.O,
        _ => Key.None,
    };

    public static GamepadButton? DefaultPad(PlayerAction a) => a switch
    {
        PlayerAction.Handbrake => GamepadButton.A,
        PlayerAction.Pause => GamepadButton.Start,
        PlayerAction.Camera => GamepadButton.Y,
        PlayerAction.Reposition => GamepadButton.X,
        PlayerAction.Restart => GamepadButton.Back,
        PlayerAction.ControlScheme => GamepadButton.RightShoulder,
        PlayerAction.Orbit => GamepadButton.RightStick,
        _ => null,
    };

    /// <summary>Whether the action takes a pad button at all (the driving axes stay on the sticks and triggers).</summary>
    public static bool HasPadButton(PlayerAction a) => a >= PlayerAction.Handbrake;

    public static Key KeyFor(PlayerAction a) => keys[(int)a];
    public static GamepadButton? PadFor(PlayerAction a) => pads[(int)a];

    /// <summary>The action's key or pad button went down in this frame.</summary>
    public static bool Down(PlayerAction a) =>
        Input.GetKeyDown(keys[(int)a]) || (pads[(int)a] is { } b && Input.GetGamepadButtonDown(b));

    /// <summary>The action's key or pad button is held.</summary>
    public static bool Held(PlayerAction a) =>
        Input.GetKey(keys[(int)a]) || (pads[(int)a] is { } b && Input.GetGamepadButton(b));

    /// <summary>Keys no action may take: the menus' own.</summary>
    public static bool IsReservedKey(Key k) => k is Key.None or Key.Escape or Key.Enter or Key.KeypadEnter or Key.Up or Key.Down or Key.Left or Key.Right;

    /// <summary>Pad buttons no action may take: back and the d-pad.</summary>
    public static bool IsReservedPad(GamepadButton b) => b is GamepadButton.B or GamepadButton.DPadUp or GamepadButton.DPadDown or GamepadButton.DPadLeft or GamepadButton.DPadRight;

    /// <summary>Why <paramref name="k"/> cannot go to <paramref name="a"/>, or null when it can.</summary>
    public static string? KeyRefusal(PlayerAction a, Key k)
    {
        if (IsReservedKey(k)) return Texts.Format("{0} is kept for the menus", KeyName(k));
        foreach (var other in AllActions)
            if (other != a && keys[(int)other] == k) return Texts.Format("{0} is already {1}", KeyName(k), Texts.Get(ActionName(other)));
        return null;
    }

    /// <summary>Why <paramref name="b"/> cannot go to <paramref name="a"/>, or null when it can.</summary>
    public static string? PadRefusal(PlayerAction a, GamepadButton b)
    {
        if (!HasPadButton(a)) return Texts.Format("{0} stays on the stick and triggers", Texts.Get(ActionName(a)));
        if (IsReservedPad(b)) return Texts.Format("{0} is kept for the menus", PadName(b));
        foreach (var other in AllActions)
            if (other != a && pads[(int)other] == b) return Texts.Format("{0} is already {1}", PadName(b), Texts.Get(ActionName(other)));
        return null;
    }

    /// <summary>Gives <paramref name="a"/> the key and stores it, unless refused (<paramref name="refusal"/> says why).</summary>
    public static bool TryBindKey(PlayerAction a, Key k, out string? refusal)
    {
        refusal = KeyRefusal(a, k);
        if (refusal != null) return false;
        keys[(int)a] = k;
        Prefs.SetString(KeyPrefix + a, k.ToString());
        return true;
    }

    /// <summary>Gives <paramref name="a"/> the pad button and stores it, unless refused.</summary>
    public static bool TryBindPad(PlayerAction a, GamepadButton b, out string? refusal)
    {
        refusal = PadRefusal(a, b);
        if (refusal != null) return false;
        pads[(int)a] = b;
        Prefs.SetString(PadPrefix + a, b.ToString());
        return true;
    }

    /// <summary>Every key and pad button back to its default; the stored bindings are removed.</summary>
    public static void ResetToDefaults()
    {
        ResetInMemory();
        foreach (var a in AllActions)
        {
            Prefs.DeleteKey(KeyPrefix + a);
            Prefs.DeleteKey(PadPrefix + a);
        }
    }

    /// <summary>Reads the stored bindings over the defaults. A value that is unknown or clashes with one read before it is logged and ignored.</summary>
    public static void Load()
    {
        ResetInMemory();
        GiveWayToStoredBindings();
        foreach (var a in AllActions)
        {
            if (Prefs.HasKey(KeyPrefix + a))
            {
                string text = Prefs.GetString(KeyPrefix + a, "");
                if (!Enum.TryParse<Key>(text, out var k) || !Enum.IsDefined(k))
                    Log.Warning("Controls: the stored key '" + text + "' for " + a + " is not a key; " + KeyName(keys[(int)a]) + " kept.");
                else if (KeyRefusal(a, k) is { } why)
                    Log.Warning("Controls: the stored key for " + a + " is refused (" + why + "); " + KeyName(keys[(int)a]) + " kept.");
                else keys[(int)a] = k;
            }
            if (Prefs.HasKey(PadPrefix + a))
            {
                string text = Prefs.GetString(PadPrefix + a, "");
                if (!Enum.TryParse<GamepadButton>(text, out var b) || !Enum.IsDefined(b))
                    Log.Warning("Controls: the stored pad button '" + text + "' for " + a + " is not a button; the default kept.");
                else if (PadRefusal(a, b) is { } why)
                    Log.Warning("Controls: the stored pad button for " + a + " is refused (" + why + "); the default kept.");
                else pads[(int)a] = b;
            }
        }
    }

    /// <summary>
    /// Actions that came after players could store their bindings: a key or pad button a player stored
    /// for another action comes before their default (the player keeps it, and the newer action has none
    /// until the player gives it one). A stored value that clashes with an older action's default is
    /// refused as before.
    /// </summary>
    private static bool CameLater(PlayerAction a) => a == PlayerAction.Orbit;

    /// <summary>The defaults of the actions that <see cref="CameLater"/> give way to the player's stored bindings.</summary>
    private static void GiveWayToStoredBindings()
    {
        foreach (var a in AllActions)
        {
            bool keyStored = Enum.TryParse<Key>(Prefs.GetString(KeyPrefix + a, ""), out var k) && Enum.IsDefined(k) && !IsReservedKey(k);
            bool padStored = Enum.TryParse<GamepadButton>(Prefs.GetString(PadPrefix + a, ""), out var b) && Enum.IsDefined(b);
            foreach (var other in AllActions)
            {
                if (other == a || !CameLater(other)) continue;
                if (keyStored && keys[(int)other] == k && !Prefs.HasKey(KeyPrefix + other)) keys[(int)other] = Key.None;
                if (padStored && pads[(int)other] == b && !Prefs.HasKey(PadPrefix + other)) pads[(int)other] = null;
            }
        }
    }

    private static void ResetInMemory()
    {
        foreach (var a in AllActions)
        {
            keys[(int)a] = DefaultKey(a);
            pads[(int)a] = DefaultPad(a);
        }
    }

    public static string ActionName(PlayerAction a) => a switch
    {
        PlayerAction.SteerLeft => "STEER LEFT",
        PlayerAction.SteerRight => "STEER RIGHT",
        PlayerAction.Throttle => "ACCELERATE",
        PlayerAction.Brake => "BRAKE / REVERSE",
        PlayerAction.Handbrake => "HANDBRAKE",
        PlayerAction.Pause => "PAUSE",
        PlayerAction.Camera => "CAMERA",
        PlayerAction.Reposition => "LAST CHECKPOINT",
        PlayerAction.Restart => "RESTART",
        PlayerAction.ControlScheme => "CONTROL SCHEME",
        PlayerAction.Orbit => "ORBIT CAMERA",
        _ => a.ToString(),
    };

    /// <summary>A key as the hints and the settings show it.</summary>
    public static string KeyName(Key k) => k switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(k - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        Key.Backspace => "BKSP",
        Key.Space => "SPACE",
        Key.LeftShift => "L-SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        Key.LeftAlt => "L-ALT",
        Key.RightAlt => "R-ALT",
        Key.None => "-",
        _ => k.ToString().ToUpperInvariant(),
    };

    /// <summary>A pad button as the hints and the settings show it.</summary>
    public static string PadName(GamepadButton? b) => b switch
    {
        null => "-",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.Start => "START",
        GamepadButton.Back => "BACK",
        GamepadButton.Guide => "GUIDE",
        _ => b.Value.ToString().ToUpperInvariant(),
    };
}
