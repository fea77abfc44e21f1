using System.Numerics;
using Engine.Rendering;

namespace Engine.Rope;

/// <summary>
/// Draws a rope as a smooth tube swept along a spline through its active particles: rings of
/// <see cref="sides"/> vertices with smooth normals, one vertex colour and flat caps at both ends.
/// The centre line is a centripetal Catmull-Rom spline through the particles; every segment between two
/// particles gets at least one ring interval, and the segments that bend get more, up to
/// <see cref="RingsPerSegment"/> intervals a segment on average: a straight body costs one ring a particle, and
/// the ring count changes only in steps of a quarter of the most (grown at once, shrunk after a while), so the
/// mesh is seldom sent again whole. Ring frames are carried along the
/// centre line by rotation-minimising double reflection, so the tube neither twists nor flips, and
/// every ring stays perpendicular to the centre line. No ring reaches past the plane of the ring next to
/// it: where the centre line bends tighter than the tube's radius the inner side of the rings is
/// flattened, so the surface never folds through itself.
/// The tube's radius at a particle is the particle's radius times <see cref="thicknessScale"/> (growth
/// sets it); with <see cref="collideAtDrawnRadius"/> the rope's particles collide at that radius too.
/// Texture coordinates: u is the fraction around the ring (0 to 1), v the arc length from the head in
/// metres. The mesh is rebuilt in every LateUpdate in which a particle or a radius changed, and shown by a <see cref="MeshRenderer"/> on this
/// object (added when missing). Vertices are in this object's space (solver positions taken through its
/// inverse transform), so the tube shows in place wherever the object sits; keep the object's scale at
/// one, or the tube is scaled with it.
/// </summary>
public sealed class RopeExtrudedRenderer : Behaviour
{
    /// <summary>The most ring intervals per segment between two particles, on average over the body.</summary>
    public const int RingsPerSegment = 4;
    /// <summary>Each turn of this much (radians, the mean of a segment's two ends) earns a segment one more interval.</summary>
    public const float TurnPerInterval = 0.15f;
    /// <summary>Rebuilds in a row that must want fewer rings before the ring count steps down.</summary>
    public const int ShrinkAfter = 30;
    /// <summary>How far towards the next ring's plane a ring may reach, as a share of the room there.</summary>
    public const float InnerReach = 0.8f;

    /// <summary>The rope to draw; empty: the rope on this object.</summary>
    public RopeActor? rope;
    public float thicknessScale = 1f;
    /// <summary>
    /// When set, the rope's particles collide at the drawn radius: the rope's <see cref="RopeActor.thicknessScale"/>
    /// follows <see cref="thicknessScale"/>, and the tube is drawn at the rope's thickness times that scale.
    /// </summary>
    public bool collideAtDrawnRadius;
    /// <summary>Vertices around the tube (3 to 64).</summary>
    [Engine.Serialization.ValueRange(3, 256)] public int sides = 8;
    public Color color = Color.white;
    /// <summary>Close both ends of the tube.</summary>
    public bool caps = true;

    Mesh? _mesh;
    MeshRenderer? _renderer;
    Vector3[] _positions = Array.Empty<Vector3>(), _normals = Array.Empty<Vector3>();
    Color[] _colors = Array.Empty<Color>();
    Vector2[] _uvs = Array.Empty<Vector2>();
    int[] _indices = Array.Empty<int>();
    // per particle
    Vector3[] _points = Array.Empty<Vector3>();
    float[] _pointRadii = Array.Empty<float>(), _bend = Array.Empty<float>();
    int[] _intervals = Array.Empty<int>();
    // per ring
    Vector3[] _centers = Array.Empty<Vector3>(), _tangents = Array.Empty<Vector3>(), _frameNormals = Array.Empty<Vector3>(), _inward = Array.Empty<Vector3>();
    float[] _radii = Array.Empty<float>(), _reach = Array.Empty<float>(), _along = Array.Empty<float>();
    Vector3[] _inwardBack = Array.Empty<Vector3>();
    float[] _reachBack = Array.Empty<float>();
    float[] _cos = Array.Empty<float>(), _sin = Array.Empty<float>();
    Vector3[] _lastPoints = Array.Empty<Vector3>();
    float[] _lastRadii = Array.Empty<float>();
    Color _builtColor;
    int _builtParticles = -1, _builtSides = -1, _builtRings = -1, _extra, _fewerFor;
    bool _builtCaps;

    /// <summary>The rings of the tube as last built.</summary>
    public int Rings => _builtRings < 0 ? 0 : _builtRings;

    /// <summary>The tube mesh (made on creation).</summary>
    public Mesh? mesh => _mesh;

    /// <summary>The most rings along a tube over <paramref name="particles"/> particles.</summary>
    public static int RingCount(int particles) => particles < 2 ? 0 : (particles - 1) * RingsPerSegment + 1;

    protected internal override void Awake()
    {
        if (rope == null) rope = GetComponent<RopeActor>();
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer == null) _renderer = gameObject.AddComponent<MeshRenderer>();
        _mesh = new Mesh { name = $"{name} rope" };
        _renderer.mesh = _mesh;
        SyncCollision();
    }

    protected internal override void LateUpdate() => Rebuild();

    void SyncCollision()
    {
        if (collideAtDrawnRadius && rope != null) rope.thicknessScale = thicknessScale;
    }

    /// <summary>Builds the tube from the particles' current positions.</summary>
    public void Rebuild()
    {
        if (_mesh == null) return;
        SyncCollision();
        var r = rope;
        var solver = r == null ? null : r.solver;
        int n = r == null || solver == null ? 0 : r.activeParticleCount;
        if (n < 2)
        {
            if (_mesh.VertexCount > 0) _mesh.Clear();
            _builtParticles = -1;
            return;
        }
        int sides = Math.Clamp(this.sides, 3, 64);
        int ring = sides + 1;
        bool withCaps = caps;
        bool resized = n != _builtParticles || sides != _builtSides || withCaps != _builtCaps;
        if (resized) AllocateParticles(n, sides);

        // particle centres in this object's space, and radii
        var toLocal = Matrix4x4.Identity;
        bool local = transform.parent != null || transform.localPosition != Vector3.Zero
                     || transform.localRotation != Quaternion.Identity || transform.localScale != Vector3.One;
        if (local && !Matrix4x4.Invert(transform.localToWorldMatrix, out toLocal)) toLocal = Matrix4x4.Identity;
        float scale = thicknessScale > 0f && !float.IsInfinity(thicknessScale) ? thicknessScale : 0f;
        // tied to the collision radius: the rope's own thickness at this scale, as the rope will use it
        float tied = collideAtDrawnRadius ? MathF.Max(0f, r!.thickness) * scale : -1f;
        var idx = r!.SolverIndicesArray;
        for (int k = 0; k < n; k++)
        {
            int i = idx[k];
            var p = solver!.positions.GetVector3(i);
            _points[k] = local ? Vector3.Transform(p, toLocal) : p;
            _pointRadii[k] = tied >= 0f ? tied : MathF.Max(0f, solver.radii[i]) * scale;
        }

        // a tube at rest is not rewritten (nor sent to the GPU again)
        if (!resized && color == _builtColor && Unmoved(n)) return;
        Array.Copy(_points, _lastPoints, n);
        Array.Copy(_pointRadii, _lastRadii, n);
        _builtColor = color;

        int extra = ExtraIntervals(n, resized);
        int rings = n + extra;
        if (resized || rings != _builtRings) { AllocateRings(rings, sides, withCaps); resized = true; }
        SampleCentreLine(n, extra);
        ComputeFrames(rings);
        LimitInnerReach(rings);

        for (int k = 0; k < rings; k++)
        {
            var t = _tangents[k];
            var normal = _frameNormals[k];
            var binormal = Vector3.Cross(t, normal);
            var inward = _inward[k];
            var inward2 = _inwardBack[k];
            float radius = _radii[k], reach = _reach[k], reach2 = _reachBack[k];
            int v0 = k * ring;
            for (int j = 0; j <= sides; j++)
            {
                var dir = normal * _cos[j] + binormal * _sin[j];
                var offset = dir * radius;
                // flatten the inner side of a tight bend short of the neighbouring rings' planes
                float into = Vector3.Dot(offset, inward);
                if (into > reach) offset -= inward * (into - reach);
                into = Vector3.Dot(offset, inward2);
                if (into > reach2) offset -= inward2 * (into - reach2);
                _positions[v0 + j] = _centers[k] + offset;
                _normals[v0 + j] = dir;
                _uvs[v0 + j] = new Vector2((float)j / sides, _along[k]);
            }
        }
        if (withCaps)
        {
            WriteCap(rings * ring, 0, -_tangents[0], sides);
            WriteCap(rings * ring + sides + 2, (rings - 1) * ring, _tangents[rings - 1], sides);
        }
        Array.Fill(_colors, color);

        if (resized)
        {
            _mesh.Set(_positions, _normals, _colors, _uvs, _indices);
            _builtParticles = n; _builtSides = sides; _builtCaps = withCaps; _builtRings = rings;
        }
        else _mesh.MarkVerticesChanged();
    }

    bool Unmoved(int n)
    {
        for (int k = 0; k < n; k++)
            if (_points[k] != _lastPoints[k] || _pointRadii[k] != _lastRadii[k]) return false;
        return true;
    }

    /// <summary>
    /// The ring intervals beyond one a segment: what the segments' turns ask for, rounded up to a step of a quarter
    /// of the most; the count steps down only after <see cref="ShrinkAfter"/> rebuilds in a row that ask for less.
    /// Leaves each segment's weight in <c>_bend</c>.
    /// </summary>
    int ExtraIntervals(int n, bool fresh)
    {
        int segments = n - 1;
        // the turn at each particle between its two chords
        for (int k = 0; k < n; k++)
        {
            float turn = 0f;
            if (k > 0 && k < n - 1)
            {
                var a = _points[k] - _points[k - 1];
                var b = _points[k + 1] - _points[k];
                float la = a.Length(), lb = b.Length();
                if (la > 1e-6f && lb > 1e-6f) turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f));
            }
            _bend[k] = turn;
        }
        int most = segments * (RingsPerSegment - 1), wanted = 0;
        for (int s = 0; s < segments; s++)
        {
            _bend[s] = 0.5f * (_bend[s] + _bend[s + 1]); // the segment's weight (read before it is overwritten)
            wanted += Math.Min(RingsPerSegment - 1, (int)(_bend[s] / TurnPerInterval));
        }
        int step = Math.Max(1, (most + 3) / 4);
        int extra = Math.Min(most, (wanted + step - 1) / step * step);
        if (fresh || extra >= _extra) { _fewerFor = 0; _extra = extra; }
        else if (++_fewerFor >= ShrinkAfter) { _fewerFor = 0; _extra = extra; }
        _extra = Math.Min(_extra, most);
        return _extra;
    }

    /// <summary>
    /// Samples the spline into ring centres, radii, tangents and arc lengths (segments + 1 + <paramref name="extra"/>
    /// rings). Each segment gets one interval plus its share, by how much it bends, of the <paramref name="extra"/> ones.
    /// </summary>
    void SampleCentreLine(int n, int extra)
    {
        int segments = n - 1;
        // a straight rope shares the extra intervals evenly; bends take most of them
        const float Even = 0.05f;
        float total = 0f;
        for (int s = 0; s < segments; s++) total += _bend[s] + Even;
        int given = 0;
        for (int s = 0; s < segments; s++)
        {
            int share = (int)MathF.Floor(extra * (_bend[s] + Even) / total);
            _intervals[s] = 1 + share;
            given += share;
        }
        // the rounding left-overs go to the segments that bend most, one each
        for (int left = extra - given; left > 0; left--)
        {
            int best = 0;
            float bestScore = float.MinValue;
            for (int s = 0; s < segments; s++)
            {
                float score = extra * (_bend[s] + Even) / total - (_intervals[s] - 1);
                if (score > bestScore) { bestScore = score; best = s; }
            }
            _intervals[best]++;
        }

        int w = 0;
        for (int s = 0; s < segments; s++)
        {
            var p1 = _points[s];
            var p2 = _points[s + 1];
            var p0 = s > 0 ? _points[s - 1] : 2f * p1 - p2;
            var p3 = s + 2 < n ? _points[s + 2] : 2f * p2 - p1;
            // centripetal knots: no cusps or loops inside a segment
            float t1 = Knot(p0, p1), t2 = t1 + Knot(p1, p2), t3 = t2 + Knot(p2, p3);
            int m = _intervals[s];
            for (int q = 0; q < m; q++)
            {
                float f = (float)q / m;
                _centers[w] = q == 0 ? p1 : CatmullRom(p0, p1, p2, p3, t1, t2, t3, t1 + f * (t2 - t1));
                _radii[w] = _pointRadii[s] + (_pointRadii[s + 1] - _pointRadii[s]) * f;
                w++;
            }
        }
        _centers[w] = _points[n - 1];
        _radii[w] = _pointRadii[n - 1];
        int rings = w + 1;

        _along[0] = 0f;
        for (int k = 1; k < rings; k++) _along[k] = _along[k - 1] + Vector3.Distance(_centers[k], _centers[k - 1]);
        // tangents halfway between the directions to the neighbouring centres, so each leans forward along
        // both of its intervals; a centre on its neighbour, or one where the line turns right back, borrows
        // the last direction found
        var last = Vector3.Zero;
        for (int k = 0; k < rings; k++)
        {
            var t = Vector3.Zero;
            if (k > 0) t += Direction(_centers[k] - _centers[k - 1]);
            if (k + 1 < rings) t += Direction(_centers[k + 1] - _centers[k]);
            _tangents[k] = t.LengthSquared() > 1e-6f ? Vector3.Normalize(t) : last;
            if (_tangents[k] != Vector3.Zero) last = _tangents[k];
        }
        var first = -Vector3.UnitZ;
        for (int k = 0; k < rings; k++) if (_tangents[k] != Vector3.Zero) { first = _tangents[k]; break; }
        for (int k = 0; k < rings && _tangents[k] == Vector3.Zero; k++) _tangents[k] = first;
    }

    static Vector3 Direction(Vector3 d) => d.LengthSquared() > 1e-14f ? Vector3.Normalize(d) : Vector3.Zero;

    static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-3f);

    /// <summary>Barry and Goldman's pyramid for a Catmull-Rom spline with knots 0, t1, t2, t3.</summary>
    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t1, float t2, float t3, float t)
    {
        var a1 = (t1 - t) / t1 * p0 + t / t1 * p1;
        var a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        var a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        var b1 = (t2 - t) / t2 * a1 + t / t2 * a2;
        var b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }

    /// <summary>Rotation-minimising frames by double reflection, started square to world up.</summary>
    void ComputeFrames(int rings)
    {
        var normal = Perpendicular(_tangents[0]);
        _frameNormals[0] = normal;
        for (int k = 1; k < rings; k++)
        {
            var t0 = _tangents[k - 1];
            var t1 = _tangents[k];
            var v1 = _centers[k] - _centers[k - 1];
            float c1 = v1.LengthSquared();
            var rL = normal;
            var tL = t0;
            if (c1 > 1e-14f)
            {
                rL -= 2f / c1 * Vector3.Dot(v1, rL) * v1;
                tL -= 2f / c1 * Vector3.Dot(v1, tL) * v1;
            }
            var v2 = t1 - tL;
            float c2 = v2.LengthSquared();
            if (c2 > 1e-14f) rL -= 2f / c2 * Vector3.Dot(v2, rL) * v2;
            // keep it exactly square to the tangent and of unit length against drift
            rL -= t1 * Vector3.Dot(rL, t1);
            normal = rL.LengthSquared() > 1e-12f ? Vector3.Normalize(rL) : Perpendicular(t1);
            _frameNormals[k] = normal;
        }
    }

    /// <summary>
    /// Keeps every ring clear of its neighbours' planes, so the surface between two rings never folds:
    /// for the interval from ring k to ring k + 1 with tangents t0, t1, an offset o of either ring must
    /// keep o · (t1 - t0) below the interval's length along the tangents (past that it lies beyond the
    /// other ring's plane). Each ring holds the limit of the interval before it and of the one after,
    /// with <see cref="InnerReach"/> of it as a margin: a direction in its plane and a reach along it.
    /// </summary>
    void LimitInnerReach(int rings)
    {
        for (int k = 0; k < rings; k++)
        {
            _inward[k] = Vector3.Zero; _reach[k] = float.MaxValue;
            _inwardBack[k] = Vector3.Zero; _reachBack[k] = float.MaxValue;
        }
        for (int k = 0; k + 1 < rings; k++)
        {
            var t0 = _tangents[k];
            var t1 = _tangents[k + 1];
            var w = t1 - t0;
            if (w.LengthSquared() < 1e-12f) continue;
            var chord = _centers[k + 1] - _centers[k];
            Limit(k, w, MathF.Max(0f, Vector3.Dot(chord, t1)), ref _inward[k], ref _reach[k]);
            Limit(k + 1, w, MathF.Max(0f, Vector3.Dot(chord, t0)), ref _inwardBack[k + 1], ref _reachBack[k + 1]);
        }
    }

    void Limit(int k, Vector3 w, float room, ref Vector3 dir, ref float reach)
    {
        var t = _tangents[k];
        var inPlane = w - t * Vector3.Dot(w, t);
        float len = inPlane.Length();
        if (len < 1e-6f) return;
        dir = inPlane / len;
        reach = InnerReach * room / len;
    }

    /// <summary>The buffers of one entry per particle, and the ring's directions.</summary>
    void AllocateParticles(int n, int sides)
    {
        _cos = new float[sides + 1];
        _sin = new float[sides + 1];
        for (int j = 0; j <= sides; j++)
        {
            // the seam's copy shares the first vertex's direction exactly; the ring starts straight down (the frames
            // keep "up" for a body lying on the floor), so a tube of any even number of sides rests on a vertex
            float angle = MathF.Tau * (j == sides ? 0 : j) / sides - MathF.PI / 2f;
            _cos[j] = MathF.Cos(angle);
            _sin[j] = MathF.Sin(angle);
        }
        _points = new Vector3[n];
        _pointRadii = new float[n];
        _lastPoints = new Vector3[n];
        _lastRadii = new float[n];
        _bend = new float[n];
        _intervals = new int[n];
    }

    /// <summary>The buffers of one entry per ring, the mesh's vertices and its triangles.</summary>
    void AllocateRings(int rings, int sides, bool withCaps)
    {
        int ring = sides + 1;
        int capVerts = withCaps ? 2 * (sides + 2) : 0;
        int vertexCount = rings * ring + capVerts;
        _positions = new Vector3[vertexCount];
        _normals = new Vector3[vertexCount];
        _colors = new Color[vertexCount];
        _uvs = new Vector2[vertexCount];
        _indices = new int[(rings - 1) * sides * 6 + (withCaps ? 2 * sides * 3 : 0)];
        _centers = new Vector3[rings];
        _tangents = new Vector3[rings];
        _frameNormals = new Vector3[rings];
        _inward = new Vector3[rings];
        _radii = new float[rings];
        _reach = new float[rings];
        _inwardBack = new Vector3[rings];
        _reachBack = new float[rings];
        _along = new float[rings];

        int w = 0;
        for (int k = 0; k < rings - 1; k++)
        for (int j = 0; j < sides; j++)
        {
            int a = k * ring + j, b = a + 1, c = a + ring, d = c + 1;
            _indices[w++] = a; _indices[w++] = b; _indices[w++] = c;
            _indices[w++] = b; _indices[w++] = d; _indices[w++] = c;
        }
        if (withCaps)
        {
            int start = rings * ring, end = start + sides + 2;
            for (int j = 0; j < sides; j++)
            {
                _indices[w++] = start; _indices[w++] = start + 2 + j; _indices[w++] = start + 1 + j;
                _indices[w++] = end; _indices[w++] = end + 1 + j; _indices[w++] = end + 2 + j;
            }
        }
    }

    /// <summary>A cap: its centre vertex, then a copy of the ring at <paramref name="ringStart"/> with the cap's flat normal.</summary>
    void WriteCap(int at, int ringStart, Vector3 facing, int sides)
    {
        int k = ringStart / (sides + 1);
        _positions[at] = _centers[k];
        _normals[at] = facing;
        _uvs[at] = new Vector2(0.5f, _uvs[ringStart].Y);
        for (int j = 0; j <= sides; j++)
        {
            _positions[at + 1 + j] = _positions[ringStart + j];
            _normals[at + 1 + j] = facing;
            _uvs[at + 1 + j] = _uvs[ringStart + j];
        }
    }

    static Vector3 Perpendicular(Vector3 t)
    {
        var other = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(other, t));
    }
}
