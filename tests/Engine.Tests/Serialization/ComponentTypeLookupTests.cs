/*
 * Checks how a component type is found from its name in text. Small component classes in two
 * namespaces supply the cases: a shared simple name, a unique one and an abstract class.
 * ResolveType returns the type, returns null when no usable component matches, and throws when a
 * simple name fits two.
 */
using System.Reflection;
using Engine.Serialization;
using Xunit;

namespace Engine.Tests.Serialization.LookupA
{
    /// <summary>
    /// Shares its simple name with the class in LookupB, so only the full name can tell them apart.
    /// </summary>
    public sealed class Twin : Component { }
}

namespace Engine.Tests.Serialization.LookupB
{
    public sealed class Twin : Component { }
    public sealed class OnlyHere : Component { }
    /// <summary>
    /// Abstract, so it cannot be instantiated; the lookup gives null although the name matches.
    /// </summary>
    public abstract class AbstractPart : Component { }
}

namespace Engine.Tests.Serialization
{
    public class ComponentTypeLookupTests
    {
        [Theory]
        [InlineData("Engine.Tests.Serialization.LookupA.Twin", typeof(LookupA.Twin))]
        [InlineData("Engine.Tests.Serialization.LookupB.Twin", typeof(LookupB.Twin))]
        [InlineData("OnlyHere", typeof(LookupB.OnlyHere))]   // simple name, one match, in an assembly that references the engine
        [InlineData("MeshRenderer", typeof(Engine.Rendering.MeshRenderer))] // the engine's own
        [InlineData("AbstractPart", null)]
        [InlineData("String", null)]                          // a framework type is not a component
        [InlineData("System.String", null)]
        public void FindsComponentsByFullOrUnambiguousSimpleName(string name, Type? expected)
            => Assert.Equal(expected, ObjectTreeLoader.ResolveType(name));

        [Fact]
        public void SimpleNameOfTwoComponentsIsAmbiguous()
        {
            var e = Assert.Throws<AmbiguousMatchException>(() => ObjectTreeLoader.ResolveType("Twin"));
            // The message must name both candidates, so that whoever reads it can pick a full
            // name.
            Assert.Contains("LookupA.Twin", e.Message);
            Assert.Contains("LookupB.Twin", e.Message);
        }
    }
}
