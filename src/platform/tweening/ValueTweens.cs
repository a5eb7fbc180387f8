using System.Numerics;
using Platform.Core;

namespace Platform.Tweening;

/// <summary>A tween of a value read and written through a getter and a setter: from the value at the start
/// to <c>to</c>, or by <c>to</c> when relative. Its kinds of value say how two add and how one goes toward another.</summary>
abstract class ValueTween<T> : Tween where T : struct
{
    readonly Func<T> get;
    readonly Action<T> set;
    readonly T to;
    T from, end;

    private protected ValueTween(TweenService service, Func<T> get, Action<T> set, T to, float duration, object? target)
        : base(service, target, duration, Ease.OutQuad)
    {
        this.get = get;
        this.set = set;
        this.to = to;
    }

    /// <summary><paramref name="a"/> moved by <paramref name="b"/>.</summary>
    private protected abstract T Plus(T a, T b);

    /// <summary>The point <paramref name="e"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private protected abstract T Lerp(T a, T b, float e);

    private protected override void Capture()
    {
        from = get();
        end = IsRelative ? Plus(from, to) : to;
    }

    private protected override void Render(int loop, float local)
    {
        float e = EasedAt(loop, local);
        // The ends are written as captured: from + (end - from) * 1 can miss end by a rounding step.
        set(e == 0f ? from : e == 1f ? end : Lerp(from, end, e));
    }
}

sealed class FloatTween(TweenService service, Func<float> get, Action<float> set, float to, float duration, object? target)
    : ValueTween<float>(service, get, set, to, duration, target)
{
    private protected override float Plus(float a, float b) => a + b;
    private protected override float Lerp(float a, float b, float e) => a + (b - a) * e;
}

sealed class VectorTween(TweenService service, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, object? target)
    : ValueTween<Vector3>(service, get, set, to, duration, target)
{
    private protected override Vector3 Plus(Vector3 a, Vector3 b) => a + b;
    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float e) => a + (b - a) * e;
}

// Absolute turns take the shortest arc; relative ones interpolate the Euler angles themselves,
// since a quaternion cannot tell a relative 720 about Y from standing still.
sealed class RotateTween : Tween
{
    readonly Node node;
    readonly bool local;
    readonly Vector3 euler;
    Quaternion from, to;
    Vector3 fromEuler;

    internal RotateTween(TweenService service, Node node, bool local, Vector3 euler, float duration)
        : base(service, node, duration, Ease.OutQuad)
    {
        this.node = node;
        this.local = local;
        this.euler = euler;
    }

    private protected override void Capture()
    {
        from = local ? node.LocalRotation : node.Rotation;
        if (IsRelative)
        {
            fromEuler = Euler.FromQuaternion(from);
            to = Euler.ToQuaternion(fromEuler + euler);
        }
        else to = Euler.ToQuaternion(euler);
    }

    private protected override void Render(int loop, float localTime)
    {
        float e = EasedAt(loop, localTime);
        Quaternion q;
        if (e == 0f) q = from;
        else if (e == 1f) q = to;
        else if (IsRelative) q = Euler.ToQuaternion(fromEuler + euler * e);
        else q = Quaternion.Slerp(from, to, e);
        if (local) node.LocalRotation = q;
        else node.Rotation = q;
    }
}
