using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's +z with +y up; the virtual screen
/// (1080 x 1920, origin bottom-left) is its image.
/// </summary>
public class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>The colour the frame is cleared to.</summary>
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>
    /// The enabled camera tagged "MainCamera" on an active object, else the first enabled camera; null when
    /// none. A camera of the scene being built counts before its own steps have run, so a component built
    /// earlier in the same build finds it.
    /// </summary>
    public static Camera? main
    {
        get
        {
            var lists = RenderLists.Current;
            if (lists == null) return null;
            var cached = lists.MainCamera;
            if (cached != null && cached.isActiveAndEnabled && cached.CompareTag("MainCamera")) return cached;
            lists.MainCamera = null;
            foreach (var c in lists.Cameras)
                if (c.isActiveAndEnabled && c.CompareTag("MainCamera")) return lists.MainCamera = c;
            foreach (var c in EngineLoop.Current.FindAll<Camera>())
                if (c.isActiveAndEnabled && c.CompareTag("MainCamera")) return lists.MainCamera = c;
            foreach (var c in lists.Cameras)
                if (c.isActiveAndEnabled) return c;
            return null;
        }
    }

    public float aspect => Screen.width / (float)Screen.height;

    protected internal override void OnEnable() => RenderLists.Add(l => l.Cameras, this);
    protected internal override void OnDisable() => RenderLists.Remove(l => l.Cameras, this);

    /// <summary>
    /// The ray from the near plane through a point of the virtual screen (pixels, origin bottom-left).
    /// </summary>
    public Ray ScreenPointToRay(Vector2 position)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float nx = position.X / Screen.width * 2f - 1f;
        float ny = position.Y / Screen.height * 2f - 1f;
        var local = new Vector3(nx * tanHalf * aspect, ny * tanHalf, 1f);
        var rot = transform.rotation;
        var dir = Vector3.Transform(local, rot);
        return new Ray(transform.position + dir * nearClipPlane, dir);
    }

    public Ray ScreenPointToRay(Vector3 position) => ScreenPointToRay(new Vector2(position.X, position.Y));

    /// <summary>A world point to virtual screen pixels; z is the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(float.NaN, float.NaN, local.Z);
        float nx = local.X / (local.Z * tanHalf * aspect);
        float ny = local.Y / (local.Z * tanHalf);
        return new Vector3((nx + 1f) * 0.5f * Screen.width, (ny + 1f) * 0.5f * Screen.height, local.Z);
    }
}
