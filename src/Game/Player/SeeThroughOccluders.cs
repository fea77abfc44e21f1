using Code.Interfaces;
using Engine.Physics;
using Engine.Rendering;

namespace Code.Player;

/// <summary>
/// On the camera: a solid object that stands between the camera and the target (a wall the snake runs
/// along, seen from behind it) fades to see-through while it hides the target, and back when it no
/// longer does. Pieces are never faded.
/// </summary>
public class SeeThroughOccluders : Behaviour
{
    [SerializeField] Transform? target;
    /// <summary>The target's reach at scale one, in metres: the points looked at are its middle and this far above and to either side of it.</summary>
    [SerializeField] float targetHeight = 0.5f;
    [SerializeField] float fadedAlpha = 0.3f;
    /// <summary>Alpha change per second.</summary>
    [SerializeField] float fadeSpeed = 6f;

    sealed class Faded
    {
        public MeshRenderer Renderer = null!;
        public float Alpha = 1f;
        public float OriginalAlpha = 1f;
        public bool Hides;
    }

    readonly Dictionary<MeshRenderer, Faded> _faded = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshRenderer> _gone = new();
    readonly List<RaycastHit> _hits = new();

    public Transform? Target { get => target; set => target = value; }

    /// <summary>Whether the renderer is faded now (wholly or on its way).</summary>
    public bool IsFaded(MeshRenderer renderer) => _faded.TryGetValue(renderer, out var f) && f.Alpha < f.OriginalAlpha;

    protected override void LateUpdate()
    {
        foreach (var f in _faded.Values) f.Hides = false;
        if (target != null)
        {
            var eye = transform.position;
            float size = targetHeight * MathF.Max(0.01f, target.lossyScale.Y);
            var side = transform.right * size;
            // the middle, the top and both sides as the camera sees them
            Mark(eye, target.position);
            Mark(eye, target.position + Vector3.UnitY * size);
            Mark(eye, target.position + side);
            Mark(eye, target.position - side);
        }
        float step = fadeSpeed * Time.deltaTime;
        foreach (var (renderer, f) in _faded)
        {
            if (renderer == null) { _gone.Add(renderer!); continue; }
            float goal = f.Hides ? MathF.Min(fadedAlpha, f.OriginalAlpha) : f.OriginalAlpha;
            f.Alpha = f.Alpha < goal ? MathF.Min(goal, f.Alpha + step) : MathF.Max(goal, f.Alpha - step);
            var m = renderer.material;
            if (m != null) m.color = new Color(m.color.r, m.color.g, m.color.b, f.Alpha);
            if (!f.Hides && f.Alpha >= f.OriginalAlpha) _gone.Add(renderer);
        }
        foreach (var r in _gone) _faded.Remove(r);
        _gone.Clear();
    }

    void Mark(Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        float distance = d.Length();
        if (distance < 1e-3f) return;
        Physics.RaycastAll(eye, d / distance, _hits, distance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        foreach (var hit in _hits)
        {
            var go = hit.collider.gameObject;
            if (go.transform.IsChildOf(target!) || go.GetComponent<ICollectable>() != null) continue;
            var renderer = go.GetComponent<MeshRenderer>();
            if (renderer == null || !renderer.isActiveAndEnabled) continue;
            if (!_faded.TryGetValue(renderer, out var f))
            {
                float alpha = renderer.material?.color.a ?? 1f;
                _faded[renderer] = f = new Faded { Renderer = renderer, Alpha = alpha, OriginalAlpha = alpha };
            }
            f.Hides = true;
        }
    }
}
