namespace Engine.Injection;

/// <summary>A binding or an injection that cannot be made: a missing or doubled binding, a bad instance.</summary>
public sealed class InjectionException : Exception
{
    public InjectionException(string message, Exception? inner = null) : base(message, inner) { }
}
