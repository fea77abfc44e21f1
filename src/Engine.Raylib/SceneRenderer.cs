/*
 * Draws one camera's view into a viewport: opaque meshes in list order, then see-through ones from
 * far to near, then particles and, if asked, gizmos. Draw sets camera, projection and light, then
 * runs BeginMeshes, DrawRenderer per mesh and EndMeshes; that order matters, because the first
 * resets the remembered draw state, the second sends only differences from it, and the last
 * restores what Raylib's batch drawing expects. Meshes are issued directly through Rlgl, while
 * particles and gizmos go through Raylib's batch. Positions stay in engine space until Convert
 * mirrors them for OpenGL.
 */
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
    /// <summary>
    /// Borrowed from the caller: Dispose leaves it alone.
    /// </summary>
    readonly GpuAssets _assets;
    readonly GpuMeshes _meshes = new();
    readonly List<MeshRenderer> _transparent = new();
    readonly Comparison<MeshRenderer> _farFirst;
    /// <summary>
    /// Both are the eye in engine space: _eye feeds the sort and is set only when something
    /// see-through is drawn, _eyeWorld feeds the face culling in DrawRenderer.
    /// </summary>
    Vector3 _eye, _eyeWorld;
    const int CullFront = 0, CullBack = 1;

    /// <summary>The sun: the direction its light travels in the engine world, and its colour.</summary>
    public Vector3 LightDirection { get; set; } = SceneLight.Direction;
    public Vector3 LightColor { get; set; } = SceneLight.Sun;
    public Vector3 SkyColor { get; set; } = SceneLight.Sky;
    public Vector3 GroundColor { get; set; } = SceneLight.Ground;

    public SceneRenderer(GpuAssets assets)
    {
        _assets = assets;
        // Comparing b with a puts the greatest distance first. The delegate is made once and reads
        // _eye at sort time, so _eye must be set before each sort.
        _farFirst = (a, b) => Vector3.DistanceSquared(b.transform.position, _eye).CompareTo(Vector3.DistanceSquared(a.transform.position, _eye));
    }

    /// <summary>Draws the camera's view into the viewport of the current framebuffer, at its own resolution.</summary>
    /// <param name="shake">the view's turn in degrees, to the right and up</param>
    public void Draw(RenderLists lists, ECamera camera, Vector2 shake, bool gizmos, PixelViewport viewport, int framebufferHeight)
    {
        var ct = camera.transform;
        var right = ct.right;
        var up = ct.up;
        var eye = ct.position;
        // the shake turns the view by a few degrees
        var ahead = ct.forward + right * MathF.Tan(shake.X * MathF.PI / 180f) + up * MathF.Tan(shake.Y * MathF.PI / 180f);
        // Only the direction of ahead counts, so it is not normalised. A shake of 2 degrees to the
        // right adds tan(2°), about 0.035, of the right vector to forward.
        var view = new Camera3D(Convert.ToGl(eye), Convert.ToGl(eye + ahead), Convert.ToGl(up), camera.fieldOfView, CameraProjection.Perspective);
        // A perspective projection needs a near plane in front of the eye, so near is at least
        // 0.001; far is kept at least 0.001 beyond the camera's own near plane.
        double near = Math.Max(1e-3f, camera.nearClipPlane), far = Math.Max(camera.nearClipPlane + 1e-3f, camera.farClipPlane);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(view);
        // the projection of the viewport, not of the whole window
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // The field of view is vertical: at 60 degrees and near 0.1, top is 0.1 * tan(30°) =
        // 0.058, and an aspect of 2 makes side 0.115.
        double top = near * Math.Tan(camera.fieldOfView * 0.5 * Math.PI / 180.0), side = top * viewport.Aspect;
        Rlgl.Frustum(-side, side, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.Viewport(viewport.X, viewport.GlY(framebufferHeight), viewport.Width, viewport.Height);
        // This must precede the mesh pass: setting a shader value through Raylib binds that
        // program, which would contradict _program if done between meshes.
        _shader.SetLight(LightDirection, LightColor, SkyColor, GroundColor, eye);
        _eyeWorld = eye;

        Rlgl.EnableBackfaceCulling();
        BeginMeshes();
        _transparent.Clear();
        foreach (var r in lists.Renderers)
        {
            if (!r.isActiveAndEnabled || r.mesh == null) continue;
            var shared = r.sharedMaterial;
            // Only the material colour's alpha chooses the pass; a see-through texture or vertex
            // colour does not. A mesh without a material counts as opaque.
            if (shared != null && shared.color.a < 0.999f) { _transparent.Add(r); continue; }
            DrawRenderer(r);
        }
        if (_transparent.Count > 0)
        {
            _eye = eye;
            // Blending needs what lies behind to be drawn already. Distance is taken to each
            // transform's position, not to its nearest face.
            _transparent.Sort(_farFirst);
            foreach (var r in _transparent) DrawRenderer(r);
        }
        EndMeshes();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();

        // Particles come after the meshes, so that the finished depth buffer hides those behind a
        // surface.
        DrawParticles(lists, right, up);
        if (gizmos) DrawGizmos();
        Raylib.EndMode3D();
        // The clip distances are global in Raylib; without this, the camera's own would leak into
        // later 3D drawing.
        Rlgl.SetClipPlanes(0.01, 1000.0);
        _meshes.EndFrame();
    }

    // The frame's draw state, so that each mesh sends only what differs from the one before.
    Matrix4x4 _view, _projection;
    /// <summary>
    /// Planes in OpenGL's mirrored world space, refilled by BeginMeshes for each view.
    /// </summary>
    Vector4 _planeL, _planeR, _planeB, _planeT, _planeN, _planeF;
    uint _boundTexture;
    int _cullFace;
    /// <summary>
    /// Uniform values last sent to the bound program; NaN means nothing has been sent since the
    /// switch.
    /// </summary>
    Vector4 _diffuse, _emissionSent, _toneSent;
    float _tonedSent;

    LitShader.Program? _program;
    /// <summary>
    /// Scratch space reused for each mesh; only the first entries, as many as EffectSlots.Read
    /// returned, belong to the current one.
    /// </summary>
    readonly EffectSlots.Slot[] _slots = new EffectSlots.Slot[EffectSlots.Count];
    bool _blending;

    /// <summary>Sets up the frame's mesh drawing; the programs are bound once and switched only between plain and textured meshes (Raylib's own mesh call binds and unbinds per mesh).</summary>
    void BeginMeshes()
    {
        // Reads back the matrices Draw has just set, so it must run inside the 3D mode and after
        // the frustum call.
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        var viewProjection = Raymath.MatrixMultiply(_view, _projection);
        FrustumPlanes(viewProjection, out _planeL, out _planeR, out _planeB, out _planeT, out _planeN, out _planeF);
        _program = null;
        // Matches neither cull constant, so the first mesh drawn sets its face.
        _cullFace = -1;
        // Raylib normally leaves blending on, so that is the assumed starting state.
        _blending = true;
    }

    /// <summary>
    /// Binds a program if it is not bound yet and forgets the sent values, since uniforms belong to
    /// one program and the remembered ones describe the previous program.
    /// </summary>
    unsafe void Use(LitShader.Program p)
    {
        if (_program == p) return;
        _program = p;
        Rlgl.EnableShader(p.Shader.Id);
        // NaN differs from every value, itself included, so the next comparison in DrawRenderer is
        // sure to send.
        _diffuse = _emissionSent = _toneSent = new Vector4(float.NaN);
        _tonedSent = float.NaN;
        _boundTexture = uint.MaxValue;
        if (p.Textured)
        {
            int slot = 0;
            Rlgl.SetUniform(p.Location(ShaderLocationIndex.MapAlbedo), &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>
    /// Undoes the mesh pass's bindings and turns blending back on if the last mesh had it off, so
    /// that the batch drawing after it starts from the usual state.
    /// </summary>
    void EndMeshes()
    {
        if (!_blending) Rlgl.EnableColorBlend();
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Draws one mesh; the caller has already ruled out a null mesh, and BeginMeshes must have run
    /// this frame.
    /// </summary>
    unsafe void DrawRenderer(MeshRenderer r)
    {
        var gpu = _meshes.Get(r.mesh!);
        if (gpu.Chunks.Count == 0) return;
        var world = r.transform.localToWorldMatrix;
        var model = Convert.ModelMatrix(world);
        // Tested before any state changes, so a mesh out of view costs no program or uniform
        // switch.
        if (!InFrustum(gpu.Min, gpu.Max, model)) return;

        EMaterial? m = r.sharedMaterial;
        var mainTexture = m?.mainTexture;
        // without texture coordinates a texture shows only its middle colour: the plain program draws that
        bool textured = mainTexture != null && gpu.HasUvs;
        var slots = _slots;
        // A main texture wins over booster slots: they are read only when the textured program is
        // not chosen.
        int effects = !textured && gpu.HasUvs ? EffectSlots.Read(m, slots) : 0;
        var p = textured ? _shader.Textured : effects > 0 ? _shader.Effects : _shader.Plain;
        Use(p);
        if (effects > 0) SetEffects(p, slots.AsSpan(0, effects));
        var c = Convert.ToRaylib(m?.color ?? Color.white);
        // The colour passes through bytes, so the blend test on c.A below sees the same rounded
        // alpha that the shader gets.
        var diffuse = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        if (diffuse != _diffuse) { _diffuse = diffuse; SetVec4(p.Location(ShaderLocationIndex.ColorDiffuse), diffuse); }
        var e = m?.emissionColor ?? Color.black;
        var emission = new Vector4(e.r, e.g, e.b, e.a);
        if (emission != _emissionSent) { _emissionSent = emission; SetVec4(p.Emission, emission); }
        // Stays at one unless the plain program shows a texture's middle colour, so that tone.W
        // only then affects the blend choice.
        var tone = Vector4.One;
        if (p.Textured)
        {
            // Binds to unit 0, which Use and SetEffects both leave active.
            uint texture = _assets.Texture(mainTexture).Id;
            if (texture != _boundTexture) { _boundTexture = texture; Rlgl.EnableTexture(texture); }
        }
        else if (!p.HasEffects)
        {
            // The plain program meets a main texture only on a mesh without texture coordinates,
            // so this flag switches on the tone path in the shader.
            float toned = mainTexture != null ? 1f : 0f;
            if (toned != _tonedSent) { _tonedSent = toned; Rlgl.SetUniform(p.Toned, &toned, (int)ShaderUniformDataType.Float, 1); }
            if (mainTexture != null)
            {
                tone = _assets.Middle(mainTexture);
                if (tone != _toneSent) { _toneSent = tone; SetVec4(p.Tone, tone); }
            }
        }
        // an opaque colour on opaque vertices without a texture: blending would give the same pixels, so it is off
        bool blend = p.Textured || p.HasEffects || c.A != 255 || !gpu.Opaque || tone.W < 1f;
        if (blend != _blending) { _blending = blend; if (blend) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend(); }
        // A scale of (-1, 1, 1) makes the determinant negative and so changes the culled face from
        // front to back.
        int cull = PixelViewport.CullsFrontFaces(world) ? CullFront : CullBack;
        if (cull != _cullFace) { _cullFace = cull; Rlgl.SetCullFace(cull); }

        // the matrices as Raylib's mesh call works them out
        Rlgl.SetUniformMatrix(p.Location(ShaderLocationIndex.MatrixModel), model);
        // The inverse transpose keeps normals at right angles to their faces under uneven scale:
        // stretching x by 2 halves the normal's x.
        Rlgl.SetUniformMatrix(p.Location(ShaderLocationIndex.MatrixNormal), Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        // Raymath applies the left matrix first: model, then view, then projection.
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _view), _projection);
        Rlgl.SetUniformMatrix(p.Location(ShaderLocationIndex.MatrixMvp), mvp);
        // NaN marks the local eye as not worked out yet. The first chunk with face runs fills it
        // for the whole mesh; a matrix without an inverse leaves it NaN.
        var eye = new Vector3(float.NaN);
        for (int i = 0; i < gpu.Chunks.Count; i++)
        {
            var chunk = gpu.Chunks[i];
            if (!Rlgl.EnableVertexArray(chunk.VaoId)) continue;
            if (chunk.Indices == null) { Rlgl.DrawVertexArray(0, chunk.VertexCount); continue; }
            if (gpu.Faces[i] is not { } faces)
            {
                // With a null pointer, indices are read from the chunk's bound index buffer, three
                // per triangle.
                Rlgl.DrawVertexArrayElements(0, chunk.TriangleCount * 3, null);
                continue;
            }
            // the runs of faces that can face the eye, judged in the mesh's own space
            if (float.IsNaN(eye.X) && Matrix4x4.Invert(r.transform.localToWorldMatrix, out var toLocal)) eye = Vector3.Transform(_eyeWorld, toLocal);
            // Start and count are in indices, not triangles, as they go straight to the draw call.
            var (start, count) = faces.Visible(eye);
            if (count == 0) continue;
            Rlgl.DrawVertexArrayElements(start, count, null);
        }
    }

    /// <summary>Binds the slots' textures to units 1 to 3 and sets their speeds and covers; the first slot stands in for any missing one.</summary>
    unsafe void SetEffects(LitShader.Program p, ReadOnlySpan<EffectSlots.Slot> slots)
    {
        Vector3 speed = default, cover = default;
        for (int i = 0; i < EffectSlots.Count; i++)
        {
            // Needs at least one slot. With two in use, unit 3 gets the first slot's texture with
            // zero speed and cover, and effectCount 2 keeps the shader from choosing it.
            var slot = slots[i < slots.Length ? i : 0];
            int unit = 1 + i;
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(_assets.Texture(slot.Texture).Id);
            Rlgl.SetUniform(p.EffectSamplers[i], &unit, (int)ShaderUniformDataType.Int, 1);
            float s = i < slots.Length ? slot.Speed : 0f, c = i < slots.Length ? EffectSlots.Cover(slot.Power) : 0f;
            if (i == 0) { speed.X = s; cover.X = c; } else if (i == 1) { speed.Y = s; cover.Y = c; } else { speed.Z = s; cover.Z = c; }
        }
        // DrawRenderer binds main textures to whichever unit is active, so unit 0 must be active
        // again.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.SetUniform(p.EffectSpeed, &speed, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(p.EffectCover, &cover, (int)ShaderUniformDataType.Vec3, 1);
        float count = slots.Length, time = Time.time;
        Rlgl.SetUniform(p.EffectCount, &count, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(p.Time, &time, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>
    /// Writes to the program bound at the moment, so Use must have run for the one the location
    /// came from.
    /// </summary>
    static unsafe void SetVec4(int location, Vector4 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1);

    /// <summary>The six planes of a view-projection (Raylib's column-vector layout); a point p is inside when dot(plane, (p, 1)) >= 0 for all.</summary>
    internal static void FrustumPlanes(Matrix4x4 vp, out Vector4 left, out Vector4 right, out Vector4 bottom, out Vector4 top, out Vector4 near, out Vector4 far)
    {
        // clip = A p with A's rows (M11..M14), (M21..M24), ... in System.Numerics fields
        var r0 = new Vector4(vp.M11, vp.M12, vp.M13, vp.M14);
        var r1 = new Vector4(vp.M21, vp.M22, vp.M23, vp.M24);
        var r2 = new Vector4(vp.M31, vp.M32, vp.M33, vp.M34);
        var r3 = new Vector4(vp.M41, vp.M42, vp.M43, vp.M44);
        // Clip space keeps -w <= x <= w, so w + x >= 0 is the left plane and w - x >= 0 the right.
        // The planes are not normalised: only the sign of the dot product is meaningful, not a
        // distance.
        left = r3 + r0; right = r3 - r0; bottom = r3 + r1; top = r3 - r1; near = r3 + r2; far = r3 - r2;
    }

    bool InFrustum(Vector3 min, Vector3 max, Matrix4x4 model) =>
        BoxInside(min, max, model, _planeL, _planeR, _planeB, _planeT, _planeN, _planeF);

    /// <summary>
    /// False only when the box, taken through the model matrix (Raylib's layout), lies wholly outside one of the
    /// planes: a mesh that could show a single pixel is always drawn.
    /// </summary>
    internal static bool BoxInside(Vector3 min, Vector3 max, Matrix4x4 model, Vector4 l, Vector4 r, Vector4 b, Vector4 t, Vector4 n, Vector4 f)
    {
        // Bounds that are inverted or hold NaN cannot be judged, so the mesh is drawn; the negated
        // test catches NaN too.
        if (!(min.X <= max.X && min.Y <= max.Y && min.Z <= max.Z)) return true;
        Span<Vector4> corners = stackalloc Vector4[8];
        for (int i = 0; i < 8; i++)
        {
            // Each bit of i picks min or max on one axis: i = 5 (binary 101) gives max X, min Y,
            // max Z.
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            corners[i] = new Vector4(
                model.M11 * p.X + model.M12 * p.Y + model.M13 * p.Z + model.M14,
                model.M21 * p.X + model.M22 * p.Y + model.M23 * p.Z + model.M24,
                model.M31 * p.X + model.M32 * p.Y + model.M33 * p.Z + model.M34,
                1f);
        }
        // A box beyond a corner of the frustum may be outside no single plane and still pass,
        // which costs only a needless draw.
        return !AllOutside(corners, l) && !AllOutside(corners, r) && !AllOutside(corners, b)
               && !AllOutside(corners, t) && !AllOutside(corners, n) && !AllOutside(corners, f);
    }

    static bool AllOutside(ReadOnlySpan<Vector4> corners, Vector4 plane)
    {
        // One corner on or inside the plane is enough to keep the box.
        foreach (var c in corners) if (Vector4.Dot(plane, c) >= 0f) return false;
        return true;
    }

    void DrawParticles(RenderLists lists, Vector3 right, Vector3 up)
    {
        var r = Convert.ToGl(right);
        var u = Convert.ToGl(up);
        // The batch draws late, so what is pending must go out before depth writing is turned off.
        Rlgl.DrawRenderBatchActive();
        // Particles are still tested against depth but do not write it, so overlapping quads do
        // not cut holes in each other. They are drawn in list order, unsorted.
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
                // Flushes a nearly full batch first, so that a quad's four vertices stay together.
                Rlgl.CheckRenderBatchLimit(4);
                var c = Convert.ToRaylib(p.color * tint);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var center = Convert.ToGl(p.position);
                // Half the size each way from the centre: size 2 reaches 1 to either side along
                // the camera's axes, so the quad faces the view.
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
        // Sends the quads while depth writing is still off; left in the batch, they would be drawn
        // with it on.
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
                // Here b is the cube's size, not a point, so it is not mirrored.
                case Gizmos.Kind.WireCube: Raylib.DrawCubeWiresV(Convert.ToGl(g.a), g.b, c); break;
                case Gizmos.Kind.WireSphere: Raylib.DrawSphereWires(Convert.ToGl(g.a), g.radius, 8, 12, c); break;
            }
        }
    }

    /// <summary>
    /// Frees OpenGL objects, so it must run while the window's context still exists.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
