using Engine.Services;

namespace Code.UI;

/// <summary>Starts the consent flow on creation.</summary>
public class GDR : Behaviour
{
    [SerializeField] ConsentTerms terms = null!;

    protected override void Awake() => terms.BeginPlay();
}
