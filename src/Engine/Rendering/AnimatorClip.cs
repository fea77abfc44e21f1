using System.Numerics;

namespace Engine.Rendering;

/// <summary>A pose at a moment of a clip: local scale and local Euler angles (degrees).</summary>
[Serializable]
public sealed class AnimationKey
{
    public float time;
    public Vector3 scale = Vector3.One;
    public Vector3 eulerAngles;
}

/// <summary>A clip started by a trigger: keys of scale and rotation for one transform (a child path, empty for the animator's own).</summary>
[Serializable]
public sealed class AnimatorClip
{
    public string trigger = "";
    /// <summary>Path of the animated child below the animator ("Jaw" or "Head/Jaw"); empty: the animator's object.</summary>
    public string path = "";
    public List<AnimationKey> keys = new();
    public bool loop;

    public float Length => keys.Count == 0 ? 0f : keys[^1].time;

    /// <summary>The pose at <paramref name="t"/> seconds, keys blended linearly (rotations by slerp).</summary>
    public (Vector3 scale, Quaternion rotation) Sample(float t)
    {
        if (keys.Count == 0) return (Vector3.One, Quaternion.Identity);
        if (t <= keys[0].time) return (keys[0].scale, Quaternion.Euler(keys[0].eulerAngles));
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            float f = span <= 0f ? 1f : (t - a.time) / span;
            return (Vector3.Lerp(a.scale, b.scale, f),
                Quaternion.Slerp(Quaternion.Euler(a.eulerAngles), Quaternion.Euler(b.eulerAngles), f));
        }
        var last = keys[^1];
        return (last.scale, Quaternion.Euler(last.eulerAngles));
    }
}
