/*
 * Moves the demo's ball by the joystick and refreshes the interface in every Update, but only
 * after Setup has handed over the ball, the joystick and the interface parts.
 */
using System.Numerics;
using Engine;
using Engine.Services;
using Engine.UI;

namespace Coilstrike;

/// <summary>Drives the demo: the joystick rolls the ball, the fills run, taps are counted (each shakes the camera).</summary>
public sealed class DemoController : Behaviour
{
    Transform _ball = null!;
    Joystick _joystick = null!;
    DemoHud _hud = null!;
    int _taps;

    public void Setup(Transform ball, Joystick joystick, DemoHud hud)
    {
        _ball = ball;
        _joystick = joystick;
        _hud = hud;
        hud.TapButton.onClick.AddListener(() => { _taps++; Haptics.PlayHeavyImpact(); });
    }

    protected override void Update()
    {
        if (_hud == null) return;
        var d = _joystick.Direction;
        // Only X and Z change, so the ball keeps its height.
        var p = _ball.position + new Vector3(d.X, 0f, d.Y) * (4f * Time.deltaTime);
        p.X = Math.Clamp(p.X, -4f, 4f);
        p.Z = Math.Clamp(p.Z, -4f, 4f);
        _ball.position = p;
        // The axis lies flat, at a right angle to the push: for (1, 0) it is world -Z, which rolls
        // the ball towards +X.
        if (d != Vector2.Zero) _ball.Rotate(new Vector3(d.Y, 0f, -d.X) * (300f * Time.deltaTime), Space.World);

        // Climbs from 0 to 1 every 4 seconds: at 3 s it is 0.75, shown as 75%.
        float f = (Time.time * 0.25f) % 1f;
        _hud.Dial.fillAmount = f;
        _hud.DialText.text = Mathf.RoundToInt(f * 100f) + "%";
        _hud.Bar.fillAmount = 0.5f + 0.5f * MathF.Sin(Time.time * 1.3f);
        _hud.Status.text = $"Taps: {_taps}    Joystick ({d.X:0.00}, {d.Y:0.00})";

        Gizmos.color = Color.yellow;
        Gizmos.DrawWireSphere(_ball.position, 0.7f);
        Gizmos.DrawRay(_ball.position, new Vector3(d.X, 0f, d.Y) * 2f);
    }
}
