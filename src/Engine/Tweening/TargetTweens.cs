using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>
/// Tweens started from the things they animate: transforms, anything with a colour or a fill, materials.
/// A tween made on a component is bound to its object: destroying the object kills it without completing it.
/// Start values are read when the tween starts.
/// </summary>
public static class TargetTweens
{
    // ------------------------------------------------------------ position

    public static Tweener TweenMove(this Transform target, Vector3 endValue, float duration, bool snapping = false)
    {
        Check(target);
        return On(target, new Vector3Tweener(() => target.position, v => target.position = v, endValue, duration, snapping));
    }

    public static Tweener TweenMoveX(this Transform target, float endValue, float duration)
        => TweenAxis(target, () => target.position, v => target.position = v, 0, endValue, duration);

    public static Tweener TweenMoveY(this Transform target, float endValue, float duration)
        => TweenAxis(target, () => target.position, v => target.position = v, 1, endValue, duration);

    public static Tweener TweenMoveZ(this Transform target, float endValue, float duration)
        => TweenAxis(target, () => target.position, v => target.position = v, 2, endValue, duration);

    public static Tweener TweenLocalMove(this Transform target, Vector3 endValue, float duration, bool snapping = false)
    {
        Check(target);
        return On(target, new Vector3Tweener(() => target.localPosition, v => target.localPosition = v, endValue, duration, snapping));
    }

    public static Tweener TweenLocalMoveX(this Transform target, float endValue, float duration)
        => TweenAxis(target, () => target.localPosition, v => target.localPosition = v, 0, endValue, duration);

    public static Tweener TweenLocalMoveY(this Transform target, float endValue, float duration)
        => TweenAxis(target, () => target.localPosition, v => target.localPosition = v, 1, endValue, duration);

    public static Tweener TweenLocalMoveZ(this Transform target, float endValue, float duration)
        => TweenAxis(target, () => target.localPosition, v => target.localPosition = v, 2, endValue, duration);

    /// <summary>Moves to <paramref name="endValue"/> (world) in <paramref name="numJumps"/> hops of height <paramref name="jumpPower"/>.</summary>
    public static Tweener TweenJump(this Transform target, Vector3 endValue, float jumpPower, int numJumps, float duration, bool snapping = false)
    {
        Check(target);
        return On(target, new JumpTweener(() => target.position, v => target.position = v, endValue, jumpPower, numJumps, duration, snapping));
    }

    /// <summary>Like <see cref="TweenJump"/>, in the parent's space.</summary>
    public static Tweener TweenLocalJump(this Transform target, Vector3 endValue, float jumpPower, int numJumps, float duration, bool snapping = false)
    {
        Check(target);
        return On(target, new JumpTweener(() => target.localPosition, v => target.localPosition = v, endValue, jumpPower, numJumps, duration, snapping));
    }

    /// <summary>Shakes the position out by <paramref name="punch"/> and back to where it was.</summary>
    public static Tweener TweenPunchPosition(this Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Check(target);
        return On(target, new PunchTweener(() => target.localPosition, v => target.localPosition = v, punch, duration, vibrato, elasticity));
    }

    // ------------------------------------------------------------ rotation

    /// <summary>Rotates to world Euler angles in degrees; <see cref="RotateMode.Fast"/> takes the shortest way on each axis.</summary>
    public static Tweener TweenRotate(this Transform target, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
    {
        Check(target);
        return On(target, new EulerTweener(() => target.rotation, q => target.rotation = q, endValue, duration, mode));
    }

    /// <summary>Rotates to local Euler angles in degrees.</summary>
    public static Tweener TweenLocalRotate(this Transform target, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
    {
        Check(target);
        return On(target, new EulerTweener(() => target.localRotation, q => target.localRotation = q, endValue, duration, mode));
    }

    public static Tweener TweenRotateQuaternion(this Transform target, Quaternion endValue, float duration)
    {
        Check(target);
        return On(target, new QuaternionTweener(() => target.rotation, q => target.rotation = q, endValue, duration));
    }

    public static Tweener TweenLocalRotateQuaternion(this Transform target, Quaternion endValue, float duration)
    {
        Check(target);
        return On(target, new QuaternionTweener(() => target.localRotation, q => target.localRotation = q, endValue, duration));
    }

    // ------------------------------------------------------------ scale

    public static Tweener TweenScale(this Transform target, Vector3 endValue, float duration)
    {
        Check(target);
        return On(target, new Vector3Tweener(() => target.localScale, v => target.localScale = v, endValue, duration));
    }

    /// <summary>Scales uniformly to (<paramref name="endValue"/>, <paramref name="endValue"/>, <paramref name="endValue"/>).</summary>
    public static Tweener TweenScale(this Transform target, float endValue, float duration)
        => target.TweenScale(new Vector3(endValue), duration);

    public static Tweener TweenScaleX(this Transform target, float endValue, float duration)
        => TweenAxis(target, () => target.localScale, v => target.localScale = v, 0, endValue, duration);

    public static Tweener TweenScaleY(this Transform target, float endValue, float duration)
        => TweenAxis(target, () => target.localScale, v => target.localScale = v, 1, endValue, duration);

    public static Tweener TweenScaleZ(this Transform target, float endValue, float duration)
        => TweenAxis(target, () => target.localScale, v => target.localScale = v, 2, endValue, duration);

    /// <summary>Swells the scale by <paramref name="punch"/> and back to where it was.</summary>
    public static Tweener TweenPunchScale(this Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Check(target);
        return On(target, new PunchTweener(() => target.localScale, v => target.localScale = v, punch, duration, vibrato, elasticity));
    }

    // ------------------------------------------------------------ colour and fill

    /// <summary>Tweens the whole colour.</summary>
    public static Tweener TweenColor(this IHasColor target, Color endValue, float duration)
    {
        Check(target);
        return On(target, new ColorTweener(() => target.color, c => target.color = c, endValue, duration, alphaOnly: false));
    }

    /// <summary>Tweens only the alpha; the other channels stay as they are.</summary>
    public static Tweener TweenFade(this IHasColor target, float endValue, float duration)
    {
        Check(target);
        return On(target, new ColorTweener(() => target.color, c => target.color = c, new Color(0, 0, 0, endValue), duration, alphaOnly: true));
    }

    /// <summary>Tweens the fill amount to <paramref name="endValue"/>, clamped to [0, 1].</summary>
    public static Tweener TweenFillAmount(this IHasFill target, float endValue, float duration)
    {
        Check(target);
        return On(target, new FloatTweener(() => target.fillAmount, f => target.fillAmount = f, Math.Clamp(endValue, 0f, 1f), duration));
    }

    public static Tweener TweenColor(this Material target, Color endValue, float duration)
    {
        Check(target);
        return On(target, new ColorTweener(() => target.color, c => target.color = c, endValue, duration, alphaOnly: false));
    }

    /// <summary>Tweens a named colour property of the material.</summary>
    public static Tweener TweenColor(this Material target, Color endValue, string property, float duration)
    {
        Check(target);
        ArgumentNullException.ThrowIfNull(property);
        return On(target, new ColorTweener(() => target.GetColor(property), c => target.SetColor(property, c), endValue, duration, alphaOnly: false));
    }

    public static Tweener TweenFade(this Material target, float endValue, float duration)
    {
        Check(target);
        return On(target, new ColorTweener(() => target.color, c => target.color = c, new Color(0, 0, 0, endValue), duration, alphaOnly: true));
    }

    /// <summary>Tweens a named float property of the material.</summary>
    public static Tweener TweenFloat(this Material target, float endValue, string property, float duration)
    {
        Check(target);
        ArgumentNullException.ThrowIfNull(property);
        return On(target, new FloatTweener(() => target.GetFloat(property), f => target.SetFloat(property, f), endValue, duration));
    }

    // ------------------------------------------------------------ binding

    /// <summary>Tweens one axis (0 x, 1 y, 2 z) of a vector; the other axes are read fresh at every step.</summary>
    static Tweener TweenAxis(Transform target, Func<Vector3> getter, Action<Vector3> setter, int axis, float endValue, float duration)
    {
        Check(target);
        return On(target, new FloatTweener(() => getter()[axis], f => { var v = getter(); v[axis] = f; setter(v); }, endValue, duration));
    }

    static void Check(object? target)
    {
        if (target is null) throw new ArgumentNullException(nameof(target), "a tween needs something to animate");
    }

    /// <summary>Registers the tween with <paramref name="target"/> as its target, bound to the target's object.</summary>
    static Tweener On(object target, Tweener tween)
    {
        Object? link = target switch
        {
            Component c => c.gameObject,
            Object o => o,
            _ => null,
        };
        return TweenManager.Current.Add(tween, target, link);
    }
}
