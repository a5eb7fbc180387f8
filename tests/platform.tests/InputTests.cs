/*
 * Drives a scene through a headless host and checks the pointer and keyboard state left after each
 * frame. A test queues its input steps first and then runs frames, and the script feeds them out
 * over those frames. xUnit builds a new instance for each case, so no queued input carries over.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;

namespace Platform.Tests;

/// <summary>The secondary button and the modifier keys, as a frame sees them through the scripted source the
/// tests and the headless host use.</summary>
public sealed class InputTests : IDisposable
{
    readonly Scene scene = new(seed: 1);
    readonly HeadlessHost host;

    public InputTests() => host = new HeadlessHost(scene);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Runs exactly one frame, so successive calls step through the queued script.
    /// </summary>
    Pointer Frame()
    {
        host.RunFrame();
        return scene.Input.Pointer;
    }

    [Fact]
    public void The_secondary_button_goes_down_is_held_through_a_move_and_comes_up_once_without_touching_the_primary()
    {
        // The script spans four frames: press, two move steps, release.
        host.Input.PressSecondary(new Vector2(100f, 100f)).MoveTo(new Vector2(140f, 90f), 2).ReleaseSecondary();

        var p = Frame();
        Assert.True(p.SecondaryDown && p.SecondaryHeld && !p.SecondaryUp);
        Assert.False(p.Held || p.Down);
        p = Frame();
        Assert.True(p.SecondaryHeld && !p.SecondaryDown);
        // The move of (40, -10) is split over two frames, giving (20, -5) on each.
        Assert.Equal(new Vector2(20f, -5f), p.Delta);
        p = Frame();
        Assert.True(p.SecondaryHeld);
        p = Frame();
        Assert.True(p.SecondaryUp && !p.SecondaryHeld && !p.SecondaryDown);
        // Nothing queued: the last state holds, and an edge is never seen twice.
        p = Frame();
        Assert.False(p.SecondaryUp || p.SecondaryHeld || p.SecondaryDown);
    }

    [Theory]
    [InlineData(Key.LeftControl)]
    [InlineData(Key.RightControl)]
    [InlineData(Key.LeftSuper)]
    [InlineData(Key.RightSuper)]
    public void A_chord_has_its_modifier_held_on_the_frame_its_key_is_pressed(Key modifier)
    {
        host.Input.Chord(modifier, Key.Z);
        var seen = new List<(bool Shortcut, bool Pressed)>();
        for (int i = 0; i < 5; i++)
        {
            host.RunFrame();
            seen.Add((scene.Input.Keyboard.ShortcutHeld, scene.Input.Keyboard.WasPressed(Key.Z)));
        }
        // The modifier leads by one frame and trails by one: down, key pressed, still down, then
        // released.
        Assert.Equal([(true, false), (true, true), (true, false), (false, false), (false, false)], seen);
        Assert.False(scene.Input.Keyboard.ShiftHeld);
    }

    [Theory]
    [InlineData(Key.LeftShift)]
    [InlineData(Key.RightShift)]
    public void Either_shift_key_counts_as_shift_and_neither_as_a_shortcut(Key shift)
    {
        host.Input.HoldKey(shift, 3);
        host.RunFrame();
        Assert.True(scene.Input.Keyboard.ShiftHeld);
        Assert.False(scene.Input.Keyboard.ShortcutHeld);
        // The hold covers three frames; one has run, so three more go past its end.
        host.RunFrames(3);
        Assert.False(scene.Input.Keyboard.ShiftHeld);
    }
}
