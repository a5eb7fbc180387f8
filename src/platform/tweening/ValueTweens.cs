using System.Numerics;
using Platform.Core;

namespace Platform.Tweening;

sealed class FloatTween : Tween
{
    readonly Func<float> get;
    readonly Action<float> set;
    readonly float to;
    float from, end;

    internal FloatTween(TweenService service, Func<float> get, Action<float> set, float to, float duration, object? target)
        : base(service, target, duration, Ease.OutQuad)
    {
        this.get = get;
        this.set = set;
        this.to = to;
    }

    private protected override void Capture()
    {
        from = get();
        end = IsRelative ? from + to : to;
    }

    private protected override void Render(int loop, float local)
    {
        float e = EasedAt(loop, local);
        // The ends are written as captured: from + (end - from) * 1 can miss end by a rounding step.
        set(e == 0f ? from : e == 1f ? end : from + (end - from) * e);
    }
}

sealed class VectorTween : Tween
{
    readonly Func<Vector3> get;
    readonly Action<Vector3> set;
    readonly Vector3 to;
    Vector3 from, end;

    internal VectorTween(TweenService service, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, object? target)
        : base(service, target, duration, Ease.OutQuad)
    {
        this.get = get;
        this.set = set;
        this.to = to;
    }

    private protected override void Capture()
    {
        from = get();
        end = IsRelative ? from + to : to;
    }

    private protected override void Render(int loop, float local)
    {
        float e = EasedAt(loop, local);
        set(e == 0f ? from : e == 1f ? end : from + (end - from) * e);
    }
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
