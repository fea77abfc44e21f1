namespace Code;

/// <summary>Arrows with a two-stroke head, drawn as editor gizmos or as debug rays.</summary>
public class GizmosArrow : Behaviour
{
    /// <summary>An arrow from <paramref name="from"/> with its tip at <paramref name="to"/>, in <paramref name="color"/>.</summary>
    public static void ForGizmo(Vector3 from, Vector3 to, Color color, float arrowHeadLength = 0.5f, float arrowHeadAngle = 20f)
    {
        Gizmos.color = color;
        var direction = Plugins.TessikUtils.ExtraMathf.GetDirection(from, to);
        var shaft = direction * Vector3.Distance(from, to);
        Draw(from, shaft, direction, arrowHeadLength, arrowHeadAngle, Gizmos.DrawRay);
    }

    /// <summary>A unit arrow that starts at <paramref name="to"/> and points away from <paramref name="from"/>, in the current gizmo colour.</summary>
    public static void ForGizmo(Vector3 to, Vector3 from, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f)
    {
        var direction = Plugins.TessikUtils.ExtraMathf.GetDirection(from, to);
        Draw(to, direction, direction, arrowHeadLength, arrowHeadAngle, Gizmos.DrawRay);
    }

    public static void ForDebug(Vector3 pos, Vector3 direction, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f)
        => ForDebug(pos, direction, Color.white, arrowHeadLength, arrowHeadAngle);

    public static void ForDebug(Vector3 pos, Vector3 direction, Color color, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f)
        => Draw(pos, direction, direction, arrowHeadLength, arrowHeadAngle, (start, ray) => DebugDraw.DrawRay(start, ray, color));

    static void Draw(Vector3 start, Vector3 shaft, Vector3 direction, float headLength, float headAngle, Action<Vector3, Vector3> ray)
    {
        ray(start, shaft);
        var tip = start + shaft;
        var look = Quaternion.LookRotation(direction);
        var right = Vector3.Transform(Vector3.UnitZ, look * Quaternion.Euler(0f, 180f + headAngle, 0f));
        var left = Vector3.Transform(Vector3.UnitZ, look * Quaternion.Euler(0f, 180f - headAngle, 0f));
        ray(tip, right * headLength);
        ray(tip, left * headLength);
    }
}
