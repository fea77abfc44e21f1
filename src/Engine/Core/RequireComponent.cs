namespace Engine;

/// <summary>
/// Declares components that must sit on the same object: adding this component (by code, from a file
/// or by instantiation) first adds each of them that is missing.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponent : Attribute
{
    public Type[] Types { get; }

    public RequireComponent(params Type[] types) => Types = types;

    /// <summary>The required types of a component type, its base classes' included.</summary>
    internal static IEnumerable<Type> Of(Type componentType)
    {
        foreach (RequireComponent r in componentType.GetCustomAttributes(typeof(RequireComponent), inherit: true))
            foreach (var t in r.Types)
                if (t != null) yield return t;
    }
}
