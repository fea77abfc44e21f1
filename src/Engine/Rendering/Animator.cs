namespace Engine.Rendering;

/// <summary>
/// Plays clips of scale and rotation keys when their trigger is set. A trigger restarts its clips;
/// a clip that ends holds its last pose (a looping one starts over). Switching the animator off
/// stops it where it is.
/// </summary>
public class Animator : Behaviour
{
    public List<AnimatorClip> clips = new();
    public float speed = 1f;

    readonly List<(AnimatorClip clip, Transform target, float time)> _playing = new();

    /// <summary>Starts every clip of the trigger; a name without clips does nothing.</summary>
    public void SetTrigger(string name)
    {
        foreach (var clip in clips)
        {
            if (clip.trigger != name) continue;
            var target = string.IsNullOrEmpty(clip.path) ? transform : transform.Find(clip.path);
            if (target == null) { Debug.LogWarning($"Animator on '{gameObject.name}': no child '{clip.path}' for trigger '{name}'"); continue; }
            _playing.RemoveAll(p => p.clip == clip);
            _playing.Add((clip, target, 0f));
            Apply(clip, target, 0f);
        }
    }

    /// <summary>Triggers here act at once, so there is nothing pending to clear.</summary>
    public void ResetTrigger(string name) { }

    public bool IsPlaying(string trigger) => _playing.Exists(p => p.clip.trigger == trigger);

    protected internal override void Update()
    {
        float dt = Time.deltaTime * speed;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var (clip, target, time) = _playing[i];
            if (target == null) { _playing.RemoveAt(i); continue; }
            time += dt;
            float length = clip.Length;
            if (clip.loop && length > 0f) time %= length;
            Apply(clip, target, time);
            if (!clip.loop && time >= length) _playing.RemoveAt(i);
            else _playing[i] = (clip, target, time);
        }
    }

    static void Apply(AnimatorClip clip, Transform target, float time)
    {
        if (clip.keys.Count == 0) return;
        var (scale, rotation) = clip.Sample(time);
        target.localScale = scale;
        target.localRotation = rotation;
    }
}
