namespace Code.ArrowShower;

/// <summary>Trails a target: each frame closes the share <see cref="smooth"/> of the gap to the target plus <see cref="offset"/>.</summary>
public class Follower : Behaviour
{
    public Transform? target;
    public Vector3 offset;
    public float smooth;

    protected override void Update()
    {
        if (target == null) return;
        float t = Math.Clamp(smooth, 0f, 1f);
        var position = transform.position;
        transform.position = position + (target.position + offset - position) * t;
    }
}
