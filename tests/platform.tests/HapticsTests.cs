/*
 * Tests the two haptics implementations: one that records what was played, and one that turns a
 * pulse into a camera offset. Shake plays a pulse on a fresh scene and measures its peak and
 * duration, which the tests on single kinds and on impact strength share. The last test adds
 * CameraShake, which applies the offset to a node during frames. A pulse only advances when
 * scene.Loop.Frame runs, so each check depends on the frames before it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Services;

namespace Platform.Tests;

public class HapticsTests
{
    [Fact]
    public void The_recorder_keeps_every_kind_in_order()
    {
        var haptics = new RecordingHaptics();
        haptics.Play(HapticKind.Selection);
        haptics.Play(HapticKind.HeavyImpact);
        haptics.Play(HapticKind.Selection);
        Assert.Equal([HapticKind.Selection, HapticKind.HeavyImpact, HapticKind.Selection], haptics.Played);
    }

    // Peak and settling of one pulse, sampled every 10 ms of real time; game time is frozen, as in a
    // paused menu, and the shake must settle all the same.
    static (float peak, float settledAfter) Shake(HapticKind kind)
    {
        var scene = new Scene();
        var haptics = new DesktopHaptics(scene.Time);
        scene.Time.TimeScale = 0f;
        scene.Loop.Frame(0.01f);
        haptics.Play(kind);
        // A settled time of -1 means not yet; if the pulse never ends, it is returned as is and
        // fails the caller's range check.
        float peak = 0f, settled = -1f;
        for (int i = 1; i <= 100; i++)
        {
            // Sampled before the frame advances, so the offset right after Play counts towards the
            // peak.
            peak = MathF.Max(peak, haptics.CurrentOffset.Length());
            scene.Loop.Frame(0.01f);
            if (settled < 0f && haptics.CurrentOffset == Vector3.Zero) settled = i * 0.01f;
            // Once at zero the offset has to stay there, which also rules out taking a zero
            // crossing in mid-shake for the end.
            if (settled >= 0f) Assert.Equal(Vector3.Zero, haptics.CurrentOffset);
        }
        return (peak, settled);
    }

    [Theory]
    [InlineData(HapticKind.Vibrate)]
    [InlineData(HapticKind.Plain)]
    [InlineData(HapticKind.Selection)]
    [InlineData(HapticKind.Success)]
    [InlineData(HapticKind.Warning)]
    [InlineData(HapticKind.Failure)]
    [InlineData(HapticKind.LightImpact)]
    [InlineData(HapticKind.MediumImpact)]
    [InlineData(HapticKind.HeavyImpact)]
    public void Every_kind_shakes_then_settles_to_zero_within_the_pulse_length(HapticKind kind)
    {
        var (peak, settled) = Shake(kind);
        Assert.True(peak > 0.005f, $"{kind} barely moves the camera ({peak})");
        // Settling is measured in 0.01 s steps, so the bounds sit just outside multiples of that
        // step.
        Assert.InRange(settled, 0.14f, 0.41f);
    }

    [Fact]
    public void Impacts_grow_from_light_to_heavy_and_a_weak_tap_does_not_cut_a_strong_shake_short()
    {
        var light = Shake(HapticKind.LightImpact).peak;
        var medium = Shake(HapticKind.MediumImpact).peak;
        var heavy = Shake(HapticKind.HeavyImpact).peak;
        Assert.True(light < medium && medium < heavy, $"light {light}, medium {medium}, heavy {heavy}");

        var scene = new Scene();
        var haptics = new DesktopHaptics(scene.Time);
        haptics.Play(HapticKind.HeavyImpact);
        scene.Loop.Frame(0.02f);
        // No frame runs between the two readings, so decay can't change the amplitude and exact
        // equality holds unless the weaker pulse replaces the stronger.
        var before = haptics.Amplitude();
        haptics.Play(HapticKind.Selection);
        Assert.Equal(before, haptics.Amplitude());
    }

    [Fact]
    public void The_camera_shake_moves_its_node_and_puts_it_back_where_it_rests()
    {
        var scene = new Scene();
        var haptics = new DesktopHaptics(scene.Time);
        var cam = scene.CreateObject("camera");
        var home = new Vector3(0f, 12f, -8f);
        cam.Node.LocalPosition = home;
        cam.AddComponent<CameraShake>().haptics = haptics;

        // With no pulse playing, a frame must leave the camera exactly at home.
        scene.Loop.Frame(0.016f);
        Assert.Equal(home, cam.Node.LocalPosition);

        haptics.Play(HapticKind.HeavyImpact);
        scene.Loop.Frame(0.016f);
        Assert.NotEqual(home, cam.Node.LocalPosition);
        Assert.Equal(home + haptics.CurrentOffset, cam.Node.LocalPosition);

        // Someone else moves the camera mid-shake: that is its new resting place, not something to undo.
        var moved = home + new Vector3(0f, 0f, 5f);
        cam.Node.LocalPosition = moved;
        // 30 frames of 0.016 s make 0.48 s, longer than the 0.41 s limit on any pulse above, so
        // the shake is over.
        for (int i = 0; i < 30; i++) scene.Loop.Frame(0.016f);
        Assert.Equal(moved, cam.Node.LocalPosition);

        haptics.Play(HapticKind.Failure);
        scene.Loop.Frame(0.016f);
        // Switching the camera off in mid-shake must take the offset out at once, as no later
        // frame runs to do it.
        cam.SetActive(false);
        Assert.Equal(moved, cam.Node.LocalPosition);
    }
}
