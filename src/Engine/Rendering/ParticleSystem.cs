namespace Engine.Rendering;

/// <summary>An emitter of coloured billboards (skeleton: the window work completes it).</summary>
public class ParticleSystem : Behaviour
{
    public int maxParticles = 1000;
    public float startSize = 1f;
    public float startLifetime = 1f;
}
