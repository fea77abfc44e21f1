using System.Numerics;

namespace Engine.Tweening;

/// <summary>A float through a getter and a setter.</summary>
internal sealed class FloatTweener : Tweener
{
    readonly Func<float> _getter;
    readonly Action<float> _setter;
    float _start, _end;

    public FloatTweener(Func<float> getter, Action<float> setter, float end, float duration) : base(duration)
    {
        _getter = getter; _setter = setter; _end = end;
    }

    internal override void Startup()
    {
        _start = _getter();
        if (Relative) _end += _start;
    }

    internal override void Apply(float e) => _setter(Lerp(_start, _end, e));
}

/// <summary>A vector through a getter and a setter, optionally snapped to whole numbers.</summary>
internal sealed class Vector3Tweener : Tweener
{
    readonly Func<Vector3> _getter;
    readonly Action<Vector3> _setter;
    readonly bool _snapping;
    Vector3 _start, _end;

    public Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, bool snapping = false) : base(duration)
    {
        _getter = getter; _setter = setter; _end = end; _snapping = snapping;
    }

    internal override void Startup()
    {
        _start = _getter();
        if (Relative) _end += _start;
    }

    internal override void Apply(float e)
    {
        var v = Lerp(_start, _end, e);
        if (_snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        _setter(v);
    }
}

/// <summary>A colour, or only its alpha (the other channels are read fresh at every step).</summary>
internal sealed class ColorTweener : Tweener
{
    readonly Func<Color> _getter;
    readonly Action<Color> _setter;
    readonly bool _alphaOnly;
    Color _start, _end;

    public ColorTweener(Func<Color> getter, Action<Color> setter, Color end, float duration, bool alphaOnly) : base(duration)
    {
        _getter = getter; _setter = setter; _end = end; _alphaOnly = alphaOnly;
    }

    internal override void Startup()
    {
        _start = _getter();
        if (Relative) _end = new Color(_start.r + _end.r, _start.g + _end.g, _start.b + _end.b, _start.a + _end.a);
    }

    internal override void Apply(float e)
    {
        if (!_alphaOnly) { _setter(Lerp(_start, _end, e)); return; }
        var c = _getter();
        c.a = Lerp(_start.a, _end.a, e);
        _setter(c);
    }
}

/// <summary>
/// A rotation to Euler angles: each axis runs from the start's Euler angles (in [0, 360)) by its own
/// change, the shortest way in <see cref="RotateMode.Fast"/>, the full difference otherwise.
/// </summary>
internal sealed class EulerTweener : Tweener
{
    readonly Func<Quaternion> _getter;
    readonly Action<Quaternion> _setter;
    readonly RotateMode _mode;
    readonly Vector3 _end;
    Vector3 _start, _change;

    public EulerTweener(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 end, float duration, RotateMode mode) : base(duration)
    {
        _getter = getter; _setter = setter; _end = end; _mode = mode;
    }

    internal override void Startup()
    {
        _start = MathExtensions.ToEuler(_getter());
        if (Relative) _change = _end;
        else if (_mode == RotateMode.FastBeyond360) _change = _end - _start;
        else _change = new Vector3(Shortest(_start.X, _end.X), Shortest(_start.Y, _end.Y), Shortest(_start.Z, _end.Z));
    }

    /// <summary>The signed change in (-180, 180] that turns <paramref name="from"/> onto <paramref name="to"/>.</summary>
    internal static float Shortest(float from, float to)
    {
        double d = ((double)to - from) % 360.0;
        if (d > 180.0) d -= 360.0;
        else if (d <= -180.0) d += 360.0;
        return (float)d;
    }

    internal override void Apply(float e) => _setter(Quaternion.Euler(_start + _change * e));
}

/// <summary>A rotation to a quaternion along the shortest arc.</summary>
internal sealed class QuaternionTweener : Tweener
{
    readonly Func<Quaternion> _getter;
    readonly Action<Quaternion> _setter;
    readonly Quaternion _end;
    Quaternion _start;

    public QuaternionTweener(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) : base(duration)
    {
        _getter = getter; _setter = setter; _end = Quaternion.Normalize(end);
    }

    internal override void Startup() => _start = _getter();

    internal override void Apply(float e)
        => _setter(e == 1f ? _end : e == 0f ? _start : Quaternion.Normalize(Quaternion.Slerp(_start, _end, e)));
}

/// <summary>
/// A move to a point in <c>jumps</c> hops of height <c>power</c>: the straight line from start to end
/// plus, on the y axis, one parabolic arc per hop. The arc goes to 0 at the end of every hop.
/// </summary>
internal sealed class JumpTweener : Tweener
{
    readonly Func<Vector3> _getter;
    readonly Action<Vector3> _setter;
    readonly float _power;
    readonly int _jumps;
    readonly bool _snapping;
    Vector3 _start, _end;

    public JumpTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration, bool snapping) : base(duration)
    {
        _getter = getter; _setter = setter; _end = end; _power = power; _jumps = Math.Max(1, jumps); _snapping = snapping;
    }

    internal override void Startup()
    {
        _start = _getter();
        if (Relative) _end += _start;
    }

    internal override void Apply(float e)
    {
        var v = Lerp(_start, _end, e);
        if (e > 0f && e < 1f)
        {
            float hop = e * _jumps;
            float f = hop - MathF.Floor(hop);
            v.Y += _power * 4f * f * (1f - f);
        }
        if (_snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        _setter(v);
    }
}

/// <summary>
/// A punch: the value swings out by <c>punch</c> and back, <c>vibrato</c> half swings that fade out,
/// the swings to the other side scaled by <c>elasticity</c>, and ends where it started.
/// </summary>
internal sealed class PunchTweener : Tweener
{
    readonly Func<Vector3> _getter;
    readonly Action<Vector3> _setter;
    readonly Vector3 _punch;
    readonly int _vibrato;
    readonly float _elasticity;
    Vector3 _start;

    public PunchTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity) : base(duration)
    {
        _getter = getter; _setter = setter; _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        EaseType = Ease.Linear;
    }

    internal override void Startup() => _start = _getter();

    internal override void Apply(float e)
    {
        if (e <= 0f || e >= 1f) { _setter(_start); return; }
        float wave = MathF.Sin(e * _vibrato * MathF.PI);
        if (wave < 0f) wave *= _elasticity;
        _setter(_start + _punch * (wave * (1f - e)));
    }
}
