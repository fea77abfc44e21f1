using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using ECamera = Engine.Rendering.Camera;
using EMaterial = Engine.Rendering.Material;

namespace Engine.RaylibBackend;

/// <summary>Draws the 3D scene of a camera: lit meshes, particle billboards and, with the overlay on, the gizmos.</summary>
internal sealed class SceneRenderer : IDisposable
{
    readonly LitShader _shader = new();
    readonly GpuAssets _assets;
    readonly GpuMeshes _meshes = new();
    Raylib_cs.Material _material;
    readonly List<MeshRenderer> _transparent = new();
    readonly Comparison<MeshRenderer> _farFirst;
    Vector3 _eye;
    const int CullFront = 0, CullBack = 1;

    /// <summary>The sun: the direction its light travels in the engine world, and its colour.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    public Vector3 LightColor { get; set; } = new(0.95f, 0.92f, 0.85f);
    public Vector3 SkyColor { get; set; } = new(0.46f, 0.52f, 0.62f);
    public Vector3 GroundColor { get; set; } = new(0.24f, 0.22f, 0.24f);

    public SceneRenderer(GpuAssets assets)
    {
        _assets = assets;
        _farFirst = (a, b) => Vector3.DistanceSquared(b.transform.position, _eye).CompareTo(Vector3.DistanceSquared(a.transform.position, _eye));
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Draws the camera's view into the viewport of the current framebuffer, at its own resolution.</summary>
    public void Draw(RenderLists lists, ECamera camera, Vector2 shake, bool gizmos, PixelViewport viewport, int framebufferHeight)
    {
        var ct = camera.transform;
        var right = ct.right;
        var up = ct.up;
        var eye = ct.position + right * shake.X + up * shake.Y;
        var view = new Camera3D(Convert.ToGl(eye), Convert.ToGl(eye + ct.forward), Convert.ToGl(up), camera.fieldOfView, CameraProjection.Perspective);
        double near = Math.Max(1e-3f, camera.nearClipPlane), far = Math.Max(camera.nearClipPlane + 1e-3f, camera.farClipPlane);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(view);
        // the projection of the viewport, not of the whole window
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double top = near * Math.Tan(camera.fieldOfView * 0.5 * Math.PI / 180.0), side = top * viewport.Aspect;
        Rlgl.Frustum(-side, side, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.Viewport(viewport.X, viewport.GlY(framebufferHeight), viewport.Width, viewport.Height);
        _shader.SetLight(LightDirection, LightColor, SkyColor, GroundColor, eye);

        Rlgl.EnableBackfaceCulling();
        _transparent.Clear();
        foreach (var r in lists.Renderers)
        {
            if (!r.isActiveAndEnabled || r.mesh == null) continue;
            var shared = r.sharedMaterial;
            if (shared != null && shared.color.a < 0.999f) { _transparent.Add(r); continue; }
            DrawRenderer(r);
        }
        if (_transparent.Count > 0)
        {
            _eye = eye;
            _transparent.Sort(_farFirst);
            foreach (var r in _transparent) DrawRenderer(r);
        }
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();

        DrawParticles(lists, right, up);
        if (gizmos) DrawGizmos();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
        _meshes.EndFrame();
    }

    unsafe void DrawRenderer(MeshRenderer r)
    {
        EMaterial? m = r.sharedMaterial;
        var color = m?.color ?? Color.white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.ToRaylib(color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _assets.Texture(m?.mainTexture);
        _shader.SetEmission(m?.emissionColor ?? Color.black);
        _shader.SetTextureOverColors(m?.mainTexture != null && r.mesh!.Uvs.Length == 0);
        var world = r.transform.localToWorldMatrix;
        Rlgl.SetCullFace(PixelViewport.CullsFrontFaces(world) ? CullFront : CullBack);
        var model = Convert.ModelMatrix(world);
        foreach (var chunk in _meshes.Get(r.mesh!)) Raylib.DrawMesh(chunk, _material, model);
    }

    void DrawParticles(RenderLists lists, Vector3 right, Vector3 up)
    {
        var r = Convert.ToGl(right);
        var u = Convert.ToGl(up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var ps in lists.ParticleSystems)
        {
            if (!ps.isActiveAndEnabled || ps.particleCount == 0) continue;
            var tint = ps.material?.color ?? Color.white;
            var tex = ps.material?.mainTexture != null ? _assets.Texture(ps.material.mainTexture) : _assets.Dot;
            if (ps.additive) Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in ps.particles)
            {
                Rlgl.CheckRenderBatchLimit(4);
                var c = Convert.ToRaylib(p.color * tint);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var center = Convert.ToGl(p.position);
                var hr = r * (p.size * 0.5f);
                var hu = u * (p.size * 0.5f);
                Vertex(center - hr + hu, 0, 0);
                Vertex(center - hr - hu, 0, 1);
                Vertex(center + hr - hu, 1, 1);
                Vertex(center + hr + hu, 1, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            if (ps.additive) Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        static void Vertex(Vector3 v, float s, float t)
        {
            Rlgl.TexCoord2f(s, t);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }

    static void DrawGizmos()
    {
        foreach (var g in Gizmos.Current)
        {
            var c = Convert.ToRaylib(g.color);
            switch (g.kind)
            {
                case Gizmos.Kind.Line: Raylib.DrawLine3D(Convert.ToGl(g.a), Convert.ToGl(g.b), c); break;
                case Gizmos.Kind.WireCube: Raylib.DrawCubeWiresV(Convert.ToGl(g.a), g.b, c); break;
                case Gizmos.Kind.WireSphere: Raylib.DrawSphereWires(Convert.ToGl(g.a), g.radius, 8, 12, c); break;
            }
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
