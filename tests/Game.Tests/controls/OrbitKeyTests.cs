/*
 * Drives the orbit camera's switch by key and then by pad button in a level 1 that has reached
 * play, checking the static flag, the button's colour and the hint text after each press.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Controls;

/// <summary>The orbit camera's switch has a key and a pad button, like the level's other corner buttons.</summary>
public sealed class OrbitKeyTests
{
    [Fact]
    public void TheOrbitKey_SwitchesTheOrbitCameraAsItsButtonDoes_AndItsHintNamesIt()
    {
        using var host = RetryKeysTests.DrivingLevel1(out _, drive: false);
        var button = GameObject.Find("Orbit Button")!;
        var look = button.GetComponent<Image>()!;
        var hint = button.Transform.Find("Key Hint")!.Find("Key")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("O", hint.Content);
        Assert.False(CustomCamOrbit.RotateIt);

        host.Input.TapKey(Key.O);
        host.RunFrame();
        Assert.True(CustomCamOrbit.RotateIt);
        Assert.Equal(GamePalette.Active, look.Color);

        // Held for one frame and released in the next, the press switches once. No ConnectGamepad
        // call comes first, yet the hint below lists the pad button too.
        host.Input.SetGamepadButton(GamepadButton.RightStick, true);
        host.RunFrame();
        host.Input.SetGamepadButton(GamepadButton.RightStick, false);
        host.RunFrame();
        Assert.False(CustomCamOrbit.RotateIt);
        Assert.Equal(GamePalette.PanelBackground, look.Color);
        Assert.Equal("O | R3", hint.Content); // a pad is connected now
    }
}
