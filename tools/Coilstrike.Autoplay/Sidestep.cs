namespace Code;

/// <summary>
/// Turns the stick aside for a moment, to the other side each time, when the head has moved less than 0.8 in the last
/// half second (caught on a gated piece or a wall).
/// </summary>
public sealed class Sidestep
{
    readonly float _seconds;
    Vector3 _lastCheck;
    float _sinceCheck, _left, _side = 1f;

    /// <param name="seconds">How long each sidestep lasts.</param>
    public Sidestep(float seconds) => _seconds = seconds;

    /// <summary>The stick direction for this frame: <paramref name="dir"/> (unit length), or a step aside from it.</summary>
    public Vector2 Steer(Vector2 dir, Vector3 head, float dt)
    {
        _sinceCheck += dt;
        if (_sinceCheck >= 0.5f)
        {
            if (Vector3.Distance(head, _lastCheck) < 0.8f && _left <= 0f)
            {
                _left = _seconds;
                _side = -_side;
            }
            _lastCheck = head;
            _sinceCheck = 0f;
        }
        if (_left <= 0f) return dir;
        _left -= dt;
        return Vector2.Normalize(new Vector2(-dir.Y, dir.X) * _side - dir * 0.3f);
    }
}
