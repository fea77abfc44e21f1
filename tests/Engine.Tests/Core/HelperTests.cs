/*
 * Checks tolerant comparison of colours and vectors, automatic adding of required components, the
 * main camera lookup and copying under a parent. The small behaviours at the top are probes: they
 * store what Awake could see in a public field, and a test reads that field afterwards. xUnit
 * builds a new HelperTests for each case, so a fresh seeded EngineLoop exists before a test
 * creates objects, and Dispose ends it before the next case starts.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Serialization;
using Xunit;

namespace Engine.Tests.Core;

[RequireComponent(typeof(Engine.Physics.BoxCollider))]
public sealed class NeedsBox : Behaviour
{
    /// <summary>
    /// Stays false if Awake ran before the box was attached, so it records the order of the two
    /// steps and not just that both components exist in the end.
    /// </summary>
    public bool SawBoxInAwake;
    protected internal override void Awake() => SawBoxInAwake = GetComponent<Engine.Physics.BoxCollider>() != null;
}

/// <summary>
/// RequiresA and RequiresB name each other, which makes a cycle: adding one asks for the other,
/// which asks for the first again. Adding must stop there without recursing forever or attaching a
/// duplicate.
/// </summary>
[RequireComponent(typeof(RequiresB))]
public sealed class RequiresA : Behaviour { }

[RequireComponent(typeof(RequiresA))]
public sealed class RequiresB : Behaviour { }

/// <summary>Reads the main camera in its creation step.</summary>
public sealed class ReadsMainCamera : Behaviour
{
    public Camera? Found;
    protected internal override void Awake() => Found = Camera.main;
}

public class HelperTests : IDisposable
{
    /// <summary>
    /// The tests never call the loop by name. It is held for its lifetime, as the objects they
    /// create live in the process-wide engine state.
    /// </summary>
    readonly EngineLoop _loop = new(seed: 1);
    public HelperTests() { Debug.ToFile = false; Debug.ToConsole = false; }
    public void Dispose() => _loop.Dispose();

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(9e-6, true)]      // squared 8.1e-11
    [InlineData(1.1e-5, false)]   // squared 1.21e-10
    [InlineData(1e-3, false)]
    public void ColoursAndVectorsAreEqualWhenTheSquaredDifferencesStayBelowTheTolerance(double delta, bool equal)
    {
        // The delta is tried with both signs and on different components, so a comparison that
        // skipped a channel or forgot to square would fail some row.
        float d = (float)delta;
        var c = new Color(0.25f, 0.5f, 0.75f, 1f);
        Assert.Equal(equal, Color.Approximately(c, new Color(c.r + d, c.g, c.b, c.a)));
        Assert.Equal(equal, Color.Approximately(c, new Color(c.r, c.g, c.b, c.a - d)));
        var v = new Vector3(1f, 2f, 3f);
        Assert.Equal(equal, v.Approximately(v + new Vector3(0f, 0f, d)));
        Assert.Equal(equal, new Vector2(0f, 0f).Approximately(new Vector2(d, 0f)));
    }

    [Fact]
    public void SmallDifferencesOnSeveralChannelsAddUp()
    {
        // each channel alone is within the tolerance, the four together are not
        float d = 6e-6f; // 4 x 3.6e-11 = 1.44e-10
        Assert.True(Color.Approximately(Color.black, new Color(d, 0, 0, 1)));
        Assert.False(Color.Approximately(new Color(0, 0, 0, 0), new Color(d, d, d, d)));
    }

    [Fact]
    public void ARequiredComponentIsAddedBeforeTheComponentThatNeedsIt()
    {
        var go = new GameObject("a");
        var c = go.AddComponent<NeedsBox>();
        Assert.True(c.SawBoxInAwake);
        Assert.Single(go.GetComponents<Engine.Physics.BoxCollider>());

        var other = new GameObject("b");
        var own = other.AddComponent<Engine.Physics.BoxCollider>();
        other.AddComponent<NeedsBox>();
        // A box that is already there satisfies the requirement: it must remain the same instance,
        // with no second one beside it.
        Assert.Same(own, Assert.Single(other.GetComponents<Engine.Physics.BoxCollider>()));
    }

    [Fact]
    public void RequirementsHoldForFilesAndCopiesAndSurviveCycles()
    {
        var roots = ObjectTreeLoader.Parse("""{ "objects": [ { "id": "a", "components": [ { "type": "NeedsBox" } ] } ] }""", "t.json");
        Assert.NotNull(roots[0].GetComponent<Engine.Physics.BoxCollider>());

        var template = GameObject.CreateTemplate("t");
        template.AddComponent<NeedsBox>();
        // Taking the box off the template leaves NeedsBox with its requirement unmet, so the copy
        // can have a box only if Instantiate applies the requirement again, and does so before the
        // copy's Awake.
        Object.DestroyImmediate(template.GetComponent<Engine.Physics.BoxCollider>());
        var copy = Object.Instantiate(template);
        Assert.Single(copy.GetComponents<Engine.Physics.BoxCollider>());
        Assert.True(copy.GetComponent<NeedsBox>()!.SawBoxInAwake);

        var cyc = new GameObject("c");
        cyc.AddComponent<RequiresA>();
        Assert.Single(cyc.GetComponents<RequiresA>());
        Assert.Single(cyc.GetComponents<RequiresB>());
    }

    [Fact]
    public void TheMainCameraIsFoundByAComponentBuiltBeforeTheCamera()
    {
        var reader = GameObject.CreateTemplate("reader");
        reader.AddComponent<ReadsMainCamera>();
        var other = GameObject.CreateTemplate("other camera");
        other.AddComponent<Camera>();
        var cam = GameObject.CreateTemplate("cam");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();

        // The reader comes first and the tagged camera last, so a lookup during the reader's Awake
        // succeeds only if the cameras of the whole scene can already be found. The copies come
        // back in the order of the templates, which the indices below rely on.
        var copies = Engine.Injection.SceneComposer.InstantiateScene(new[] { reader, other, cam });
        var found = copies[0].GetComponent<ReadsMainCamera>()!.Found;
        Assert.Same(copies[2].GetComponent<Camera>(), found);
        Assert.Same(found, Camera.main);

        copies[2].SetActive(false);
        Assert.Same(copies[1].GetComponent<Camera>(), Camera.main); // untagged fallback
    }

    [Fact]
    public void ACopyUnderAParentCanKeepItsWorldPose()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var template = GameObject.CreateTemplate("t");
        template.transform.localPosition = new Vector3(1, 2, 3);

        var kept = Object.Instantiate(template, parent, worldPositionStays: true);
        Assert.Same(parent, kept.transform.parent);
        // Keeping the world pose means solving for the local one: the parent sits at x = 10 with
        // scale 2, so local x becomes (1 - 10) / 2 = -4.5 and the local scale 0.5.
        Assert.True(kept.transform.position.Approximately(new Vector3(1, 2, 3)));
        Assert.True(kept.transform.lossyScale.Approximately(Vector3.One));

        var local = Object.Instantiate(template, parent, worldPositionStays: false);
        // Here the local position is kept and the parent applies to it: 10 + 2 x 1 = 12, 2 x 2 =
        // 4, 2 x 3 = 6.
        Assert.True(local.transform.position.Approximately(new Vector3(12, 4, 6)));
    }
}
