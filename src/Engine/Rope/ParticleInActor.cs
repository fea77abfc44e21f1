namespace Engine.Rope;

/// <summary>The owner of a solver particle: its actor and its index within that actor (-1 when free).</summary>
public readonly record struct ParticleInActor(RopeActor? actor, int indexInActor)
{
    public static ParticleInActor None => new(null, -1);
}
