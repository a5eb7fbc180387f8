/*
 * Drives a scene through HeadlessHost, whose scripted input is queued first and then played out
 * one frame at a time. Tests call Frame to advance and read the pad, so the number of calls
 * decides which moment of the script they look at. The unplugging test also sets state on the pad
 * directly, between frames.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;

namespace Platform.Tests;

/// <summary>The pad as a frame sees it through the scripted source: edges, the stick's dead zone, and a pad
/// pulled out mid-press.</summary>
public sealed class GamepadTests : IDisposable
{
    readonly Scene scene = new(seed: 1);
    readonly HeadlessHost host;

    public GamepadTests() => host = new HeadlessHost(scene);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The pad's edges belong to the frame just run, so they must be checked before the next call.
    /// </summary>
    Gamepad Frame()
    {
        host.RunFrame();
        return scene.Input.Pad;
    }

    [Fact]
    public void A_held_button_has_one_press_and_one_release_and_the_pointer_stays_still()
    {
        // Frame 1 only connects the pad; the button is down in frames 2 to 4, the release shows in
        // frame 5 and is gone in frame 6.
        host.Input.PlugPad().HoldPad(PadButton.FaceDown, 3);
        var pad = Frame();
        Assert.True(pad.Connected);
        Assert.Equal("Scripted pad", pad.Name);
        pad = Frame();
        Assert.True(pad.WasPressed(PadButton.FaceDown) && pad.IsHeld(PadButton.FaceDown));
        pad = Frame();
        Assert.True(pad.IsHeld(PadButton.FaceDown) && !pad.WasPressed(PadButton.FaceDown));
        Frame();
        pad = Frame();
        Assert.True(pad.WasReleased(PadButton.FaceDown) && !pad.IsHeld(PadButton.FaceDown));
        pad = Frame();
        Assert.False(pad.WasReleased(PadButton.FaceDown));
        Assert.False(scene.Input.Pointer.Down || scene.Input.Pointer.Held);
    }

    [Theory]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.15f, -0.15f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(-3f, 2f, -1f, 1f)]
    public void The_stick_rests_inside_the_dead_zone_and_is_kept_within_its_range(float x, float y, float readX, float readY)
    {
        host.Input.PlugPad().Stick(new Vector2(x, y), 2);
        Frame();
        var pad = Frame();
        // The dead zone goes by more than a single 0.15: (0.15, -0.15), about 0.21 long, still
        // reads zero. Past it, 0.5 stays 0.5 without rescaling, and (-3, 2) is limited per axis to
        // (-1, 1), not shortened to unit length.
        Assert.Equal(new Vector2(readX, readY), pad.LeftStick);
        Frame();
        pad = Frame();
        Assert.Equal(Vector2.Zero, pad.LeftStick);
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_what_it_held_and_a_new_one_is_picked_up()
    {
        host.Input.PlugPad().HoldPad(PadButton.Start, 10);
        Frame();
        var pad = Frame();
        Assert.True(pad.IsHeld(PadButton.Start));
        pad.SetStick(new Vector2(1f, 0f));
        // No frame runs after this, so the release and the centred stick must show at once,
        // although the script would hold Start for longer.
        pad.SetConnected(false);
        Assert.False(pad.Connected);
        Assert.False(pad.IsHeld(PadButton.Start));
        Assert.True(pad.WasReleased(PadButton.Start));
        Assert.Equal(Vector2.Zero, pad.LeftStick);
        Assert.Empty(pad.HeldButtons);
        pad.SetConnected(true, "Another");
        Assert.True(pad.Connected);
        Assert.Equal("Another", pad.Name);
    }
}
