using System.Numerics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Box against box: the separating axis of least penetration picks the normal; for a face axis the
    /// nearest face of the other box is clipped against the reference face (up to eight points), for an
    /// edge axis the closest points of the two edges make one contact. Normals point from b to a.
    /// </summary>
    static void BoxBox(in WorldShape a, in WorldShape b, float margin, int ia, int ib, List<Contact> into)
    {
        var d = a.Center - b.Center;
        float sepA = float.NegativeInfinity, sepB = float.NegativeInfinity, sepE = float.NegativeInfinity;
        int faceA = 0, faceB = 0;
        Vector3 edgeAxis = default;
        int edgeI = 0, edgeJ = 0;
        for (int i = 0; i < 3; i++)
        {
            var l = a.Axis(i);
            float s = MathF.Abs(Vector3.Dot(d, l)) - (a.Half[i] + Radius(in b, l));
            if (s > margin) return;
            if (s > sepA) { sepA = s; faceA = i; }
        }
        for (int j = 0; j < 3; j++)
        {
            var l = b.Axis(j);
            float s = MathF.Abs(Vector3.Dot(d, l)) - (Radius(in a, l) + b.Half[j]);
            if (s > margin) return;
            if (s > sepB) { sepB = s; faceB = j; }
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var l = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len = l.Length();
                if (len < 1e-5f) continue;
                l /= len;
                float s = MathF.Abs(Vector3.Dot(d, l)) - (Radius(in a, l) + Radius(in b, l));
                if (s > margin) return;
                if (s > sepE) { sepE = s; edgeAxis = l; edgeI = i; edgeJ = j; }
            }

        const float faceBias = 1e-3f;
        float sepFace = MathF.Max(sepA, sepB);
        if (sepE > sepFace + faceBias)
        {
            EdgeContact(in a, in b, edgeAxis, edgeI, edgeJ, sepE, ia, ib, into);
            return;
        }
        // prefer b's face as the reference (b is usually the static side)
        if (sepB >= sepA - faceBias)
        {
            var nRef = b.Axis(faceB) * (Vector3.Dot(d, b.Axis(faceB)) >= 0f ? 1f : -1f); // from b towards a
            FaceContacts(in b, faceB, nRef, in a, margin, nRef, ia, ib, into);
        }
        else
        {
            var nRef = a.Axis(faceA) * (Vector3.Dot(d, a.Axis(faceA)) >= 0f ? -1f : 1f); // from a towards b
            FaceContacts(in a, faceA, nRef, in b, margin, -nRef, ia, ib, into);
        }
    }

    static float Radius(in WorldShape s, Vector3 l)
        => MathF.Abs(Vector3.Dot(s.AxisX, l)) * s.Half.X + MathF.Abs(Vector3.Dot(s.AxisY, l)) * s.Half.Y + MathF.Abs(Vector3.Dot(s.AxisZ, l)) * s.Half.Z;

    /// <summary>Clips the incident box's face that looks at the reference face; each kept point is a contact.</summary>
    static void FaceContacts(in WorldShape reference, int refAxis, Vector3 nRef, in WorldShape incident, float margin, Vector3 normalBtoA, int ia, int ib, List<Contact> into)
    {
        // incident face: the one whose normal is most against nRef
        int k = 0;
        float most = -1f;
        for (int i = 0; i < 3; i++)
        {
            float c = MathF.Abs(Vector3.Dot(incident.Axis(i), nRef));
            if (c > most) { most = c; k = i; }
        }
        var faceN = incident.Axis(k) * (Vector3.Dot(incident.Axis(k), nRef) > 0f ? -1f : 1f);
        var faceC = incident.Center + faceN * incident.Half[k];
        int k1 = (k + 1) % 3, k2 = (k + 2) % 3;
        var e1 = incident.Axis(k1) * incident.Half[k1];
        var e2 = incident.Axis(k2) * incident.Half[k2];

        Span<Vector3> poly = stackalloc Vector3[8];
        Span<Vector3> tmp = stackalloc Vector3[8];
        poly[0] = faceC + e1 + e2;
        poly[1] = faceC - e1 + e2;
        poly[2] = faceC - e1 - e2;
        poly[3] = faceC + e1 - e2;
        int count = 4;

        int r1 = (refAxis + 1) % 3, r2 = (refAxis + 2) % 3;
        foreach (int side in stackalloc[] { r1, r2 })
        {
            var u = reference.Axis(side);
            float h = reference.Half[side];
            float c = Vector3.Dot(reference.Center, u);
            count = Clip(poly, count, tmp, u, c + h);
            count = Clip(tmp, count, poly, -u, -(c - h));
            if (count == 0) return;
        }

        var refPoint = reference.Center + nRef * reference.Half[refAxis];
        for (int i = 0; i < count; i++)
        {
            float sep = Vector3.Dot(poly[i] - refPoint, nRef);
            if (sep < margin) Add(into, ia, ib, poly[i], normalBtoA, sep);
        }
    }

    /// <summary>Keeps the part of a polygon where dot(p, n) &lt;= offset (Sutherland-Hodgman).</summary>
    static int Clip(ReadOnlySpan<Vector3> input, int count, Span<Vector3> output, Vector3 n, float offset)
    {
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % count];
            float dp = Vector3.Dot(p, n) - offset, dq = Vector3.Dot(q, n) - offset;
            if (dp <= 0f && k < output.Length) output[k++] = p;
            if ((dp < 0f && dq > 0f || dp > 0f && dq < 0f) && k < output.Length)
                output[k++] = p + (q - p) * (dp / (dp - dq));
        }
        return k;
    }

    static void EdgeContact(in WorldShape a, in WorldShape b, Vector3 axis, int i, int j, float sep, int ia, int ib, List<Contact> into)
    {
        var n = Vector3.Dot(a.Center - b.Center, axis) >= 0f ? axis : -axis; // from b towards a
        // the edge of a nearest b, and the edge of b nearest a
        var pa = a.Center;
        for (int m = 0; m < 3; m++)
            if (m != i) pa += a.Axis(m) * (a.Half[m] * (Vector3.Dot(a.Axis(m), n) > 0f ? -1f : 1f));
        var pb = b.Center;
        for (int m = 0; m < 3; m++)
            if (m != j) pb += b.Axis(m) * (b.Half[m] * (Vector3.Dot(b.Axis(m), n) > 0f ? 1f : -1f));
        var da = a.Axis(i);
        var db = b.Axis(j);
        // closest points of the two lines, kept on the edges
        var r = pa - pb;
        float bdot = Vector3.Dot(da, db), c = Vector3.Dot(da, r), f = Vector3.Dot(db, r);
        float denom = 1f - bdot * bdot;
        float s = denom > 1e-9f ? (bdot * f - c) / denom : 0f;
        s = Math.Clamp(s, -a.Half[i], a.Half[i]);
        float t = Math.Clamp(bdot * s + f, -b.Half[j], b.Half[j]);
        var ca = pa + da * s;
        var cb = pb + db * t;
        Add(into, ia, ib, (ca + cb) * 0.5f, n, sep);
    }
}
