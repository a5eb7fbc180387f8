using System.Numerics;

namespace Platform.Input;

/// <summary>A pointer and keyboard driven by a script, for tests, the autoplayer and the headless host.
/// Each call queues the next frame(s); with nothing queued the last state holds.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly Queue<Action<InputState>> frames = new();
    // Where the pointer will be once everything queued has played; equal to the live state when idle.
    Vector2 tailPosition;
    bool tailHeld, tailSecondary;

    public int Pending => frames.Count;

    /// <summary>Puts the pointer down at <paramref name="at"/> on the next frame.</summary>
    public ScriptedInput Press(Vector2 at) { Enqueue(at, true, 0f); return this; }

    /// <summary>Moves the pointer (held or not) to <paramref name="to"/> in a straight line over <paramref name="frameCount"/> frames.</summary>
    public ScriptedInput MoveTo(Vector2 to, int frameCount = 1)
    {
        var from = tailPosition;
        frameCount = Math.Max(1, frameCount);
        for (int i = 1; i <= frameCount; i++) Enqueue(Vector2.Lerp(from, to, i / (float)frameCount), tailHeld, 0f);
        return this;
    }

    /// <summary>Lifts the pointer on the next frame.</summary>
    public ScriptedInput Release() { Enqueue(tailPosition, false, 0f); return this; }

    /// <summary>A press and, one frame later, a release at the same point.</summary>
    public ScriptedInput Tap(Vector2 at) => Press(at).Release();

    /// <summary>Holds still for <paramref name="frameCount"/> frames.</summary>
    public ScriptedInput Idle(int frameCount)
    {
        for (int i = 0; i < frameCount; i++) Enqueue(tailPosition, tailHeld, 0f);
        return this;
    }

    /// <summary>Puts the secondary (right) button down at <paramref name="at"/> on the next frame.</summary>
    public ScriptedInput PressSecondary(Vector2 at)
    {
        tailSecondary = true;
        Enqueue(at, tailHeld, 0f);
        return this;
    }

    /// <summary>Lifts the secondary button on the next frame.</summary>
    public ScriptedInput ReleaseSecondary()
    {
        tailSecondary = false;
        Enqueue(tailPosition, tailHeld, 0f);
        return this;
    }

    /// <summary>Turns the wheel on the next frame.</summary>
    public ScriptedInput Wheel(float amount) { Enqueue(tailPosition, tailHeld, amount); return this; }

    /// <summary>Presses a key on the next frame and releases it on the one after.</summary>
    public ScriptedInput Key(Key k)
    {
        var (at, held, secondary) = (tailPosition, tailHeld, tailSecondary);
        frames.Enqueue(s => { s.SetPointer(at, held); s.SetSecondary(secondary); s.Keyboard.Set(k, true); });
        frames.Enqueue(s => { s.SetPointer(at, held); s.SetSecondary(secondary); s.Keyboard.Set(k, false); });
        return this;
    }

    /// <summary>Presses <paramref name="k"/> with <paramref name="modifier"/> held (Control and a letter, say): the
    /// modifier goes down a frame before and up a frame after.</summary>
    public ScriptedInput Chord(Key modifier, Key k)
    {
        var (at, held, secondary) = (tailPosition, tailHeld, tailSecondary);
        frames.Enqueue(s => { s.SetPointer(at, held); s.SetSecondary(secondary); s.Keyboard.Set(modifier, true); });
        frames.Enqueue(s => { s.SetPointer(at, held); s.SetSecondary(secondary); s.Keyboard.Set(k, true); });
        frames.Enqueue(s => { s.SetPointer(at, held); s.SetSecondary(secondary); s.Keyboard.Set(k, false); });
        frames.Enqueue(s => { s.SetPointer(at, held); s.SetSecondary(secondary); s.Keyboard.Set(modifier, false); });
        return this;
    }

    /// <summary>Holds a key down for <paramref name="frameCount"/> frames and lets it go on the frame after.</summary>
    public ScriptedInput HoldKey(Key k, int frameCount)
    {
        var (at, held, secondary) = (tailPosition, tailHeld, tailSecondary);
        frameCount = Math.Max(1, frameCount);
        frames.Enqueue(s => { s.SetPointer(at, held); s.SetSecondary(secondary); s.Keyboard.Set(k, true); });
        for (int i = 1; i < frameCount; i++) frames.Enqueue(s => { s.SetPointer(at, held); s.SetSecondary(secondary); });
        frames.Enqueue(s => { s.SetPointer(at, held); s.SetSecondary(secondary); s.Keyboard.Set(k, false); });
        return this;
    }

    /// <summary>Presses the window's close button on the next frame.</summary>
    public ScriptedInput Close()
    {
        var (at, held, secondary) = (tailPosition, tailHeld, tailSecondary);
        frames.Enqueue(s => { s.SetPointer(at, held); s.SetSecondary(secondary); s.CloseRequested = true; });
        return this;
    }

    /// <summary>Plugs a pad in (or pulls it out) on the next frame.</summary>
    public ScriptedInput PlugPad(bool connected = true)
    {
        var (at, held, secondary) = (tailPosition, tailHeld, tailSecondary);
        frames.Enqueue(s => { s.SetPointer(at, held); s.SetSecondary(secondary); s.Pad.SetConnected(connected, connected ? "Scripted pad" : ""); });
        return this;
    }

    /// <summary>Presses a pad button on the next frame and lets it go on the one after.</summary>
    public ScriptedInput Pad(PadButton b) => HoldPad(b, 1);

    /// <summary>Holds a pad button for <paramref name="frameCount"/> frames and lets it go on the frame after.</summary>
    public ScriptedInput HoldPad(PadButton b, int frameCount)
    {
        var (at, held, secondary) = (tailPosition, tailHeld, tailSecondary);
        frameCount = Math.Max(1, frameCount);
        frames.Enqueue(s => { s.SetPointer(at, held); s.SetSecondary(secondary); s.Pad.Set(b, true); });
        for (int i = 1; i < frameCount; i++) frames.Enqueue(s => { s.SetPointer(at, held); s.SetSecondary(secondary); });
        frames.Enqueue(s => { s.SetPointer(at, held); s.SetSecondary(secondary); s.Pad.Set(b, false); });
        return this;
    }

    /// <summary>Leans the left stick to <paramref name="stick"/> for <paramref name="frameCount"/> frames, then lets it rest.</summary>
    public ScriptedInput Stick(Vector2 stick, int frameCount)
    {
        var (at, held, secondary) = (tailPosition, tailHeld, tailSecondary);
        frameCount = Math.Max(1, frameCount);
        for (int i = 0; i < frameCount; i++) frames.Enqueue(s => { s.SetPointer(at, held); s.SetSecondary(secondary); s.Pad.SetStick(stick); });
        frames.Enqueue(s => { s.SetPointer(at, held); s.SetSecondary(secondary); s.Pad.SetStick(Vector2.Zero); });
        return this;
    }

    void Enqueue(Vector2 at, bool down, float wheel)
    {
        tailPosition = at; tailHeld = down;
        bool secondary = tailSecondary;
        frames.Enqueue(s => { s.SetPointer(at, down, wheel); s.SetSecondary(secondary); });
    }

    public void Poll(InputState state)
    {
        if (frames.Count > 0) frames.Dequeue()(state);
        else
        {
            state.SetPointer(tailPosition, tailHeld);
            state.SetSecondary(tailSecondary);
        }
    }
}
