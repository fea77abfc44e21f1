namespace Engine.Injection;

/// <summary>Marks a field (of any visibility) that the container fills.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>Leave the field empty instead of failing when nothing is bound.</summary>
    public bool Optional { get; set; }
}
