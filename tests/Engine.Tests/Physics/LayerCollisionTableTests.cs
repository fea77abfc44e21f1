/*
 * Checks a LayerCollisionTable that arrives as a component in a JSON scene and switches off
 * trigger contacts between pairs of layers. The constructor registers the layer names first,
 * because parsing the scene turns the names in the table's rows into layers. Build then parses and
 * composes the scene, and the tests look at the ignore flags, at the events in the static
 * TriggerLog.Log and at query results. Dispose removes the names again, as they are global.
 */
using System.Numerics;
using Engine.Injection;
using Engine.Physics;
using Engine.Serialization;
using Xunit;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class LayerCollisionTableTests : PhysicsFixture, IDisposable
{
    const int Bullets = 8, Zones = 9;

    /// <summary>
    /// The first row gives its layers by name, the second as bit masks: 1024 is 1 &lt;&lt; 10, so
    /// layer 10 is set to ignore itself. The bullet starts inside the zone, and the target's box
    /// spans x = 9 to 11. Tests pick objects by their position in this list, so reordering it
    /// breaks them.
    /// </summary>
    const string Scene = """
        { "objects": [
          { "id": "table", "components": [ { "type": "LayerCollisionTable", "fields": { "rows": [
              { "a": ["Bullets"], "b": ["Zones"] },
              { "a": 1024, "b": 1024 } ] } } ] },
          { "id": "zone", "name": "zone", "layer": 9, "components": [
              { "type": "BoxCollider", "fields": { "size": [4, 4, 4], "isTrigger": true } } ] },
          { "id": "bullet", "name": "bullet", "layer": 8,
            "components": [ { "type": "SphereCollider", "fields": { "radius": 0.5, "isTrigger": true } }, { "type": "TriggerLog" } ] },
          { "id": "target", "name": "target", "transform": { "position": [10, 0, 0] },
            "components": [ { "type": "BoxCollider", "fields": { "size": [2, 2, 2] } } ] } ] }
        """;

    public LayerCollisionTableTests()
    {
        TriggerLog.Log.Clear();
        LayerMask.SetLayerName(Bullets, "Bullets");
        LayerMask.SetLayerName(Zones, "Zones");
    }

    /// <summary>
    /// Hides the fixture's method instead of overriding it. Naming IDisposable again on the class
    /// makes a call through the interface land here, so the fixture's cleanup has to be called
    /// explicitly.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        LayerMask.SetLayerName(Bullets, null);
        LayerMask.SetLayerName(Zones, null);
    }

    IReadOnlyList<GameObject> Build() => SceneComposer.InstantiateScene(ObjectTreeLoader.Parse(Scene, "scenes/test.json"));

    void FixedStep() => Loop.Step(Time.fixedDeltaTime);

    [Fact]
    public void TheTableInTheSceneKeepsTheTwoLayersApartAndNoOthers()
    {
        Build();
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(Bullets, Zones));
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(Zones, Bullets));
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(10, 10)); // the second row, as a number
        Assert.False(PhysicsApi.GetIgnoreLayerCollision(Bullets, 0));
        Assert.False(PhysicsApi.GetIgnoreLayerCollision(Zones, Zones));
        // The result is a mask of the layers that still collide: all bits set except bit 9.
        Assert.Equal(~((1 << Zones)), LayerCollisionTable.CollidingLayers(Bullets));
    }

    [Fact]
    public void ABulletThatStartsInsideAnIgnoredTriggerHearsNothingThereButMeetsItsTarget()
    {
        var objects = Build();
        var bullet = objects[2];
        // Several steps rule out an event that arrives late, not just one missing from the first
        // step.
        for (int i = 0; i < 3; i++) FixedStep();
        Assert.Empty(TriggerLog.Log);

        // With radius 0.5 the bullet now spans x = 8.5 to 9.5, overlapping the target and well
        // clear of the zone, which ends at x = 2.
        bullet.transform.position = new Vector3(9, 0, 0);
        FixedStep();
        Assert.Equal(new[] { "bullet+target" }, TriggerLog.Log);
    }

    [Fact]
    public void QueriesSeeTheIgnoredTriggerUnlessTheirMaskOrTriggerRuleLeavesItOut()
    {
        var objects = Build();
        var at = objects[2].transform.position;
        string[] Names(Collider[] hits) => hits.Select(h => h.name).ToArray();

        Assert.Contains("zone", Names(PhysicsApi.OverlapSphere(at, 0.5f))); // the table is no filter for queries
        // CollidingLayers turns the table into a query mask, which is how a caller applies it to
        // an overlap or a ray.
        Assert.DoesNotContain("zone", Names(PhysicsApi.OverlapSphere(at, 0.5f, LayerCollisionTable.CollidingLayers(Bullets))));
        Assert.DoesNotContain("zone", Names(PhysicsApi.OverlapSphere(at, 0.5f, PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore)));
        // The ray starts inside the bullet, so the bullet's own layer is removed from the mask
        // too. The target's near face is at x = 9, out of reach for length 5 but within the length
        // of 20 used next.
        Assert.False(PhysicsApi.Raycast(at, Vector3.UnitX, 5f, LayerCollisionTable.CollidingLayers(Bullets) & ~(1 << Bullets)));
        Assert.True(PhysicsApi.Raycast(at, Vector3.UnitX, out var hit, 20f, LayerCollisionTable.CollidingLayers(Bullets) & ~(1 << Bullets)));
        Assert.Equal("target", hit.collider.name);
    }

    [Fact]
    public void DestroyingTheTableGivesThePairsBackWhatTheyHad()
    {
        PhysicsApi.IgnoreLayerCollision(10, 10); // set before the table: stays set
        var objects = Build();
        // The table is the first object of the scene. Removing it must restore the earlier flags,
        // not clear them: 8 with 9 returns to colliding, while 10 with 10 was ignored beforehand
        // and stays so.
        Object.DestroyImmediate(objects[0]);
        Assert.False(PhysicsApi.GetIgnoreLayerCollision(Bullets, Zones));
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(10, 10));
    }

    [Fact]
    public void AnUnknownLayerNameNamesTheFileAndTheRow()
    {
        // Zone without the s is not a registered layer name. The error has to come from Parse,
        // before any object is composed, and point to the exact row and side.
        var bad = Scene.Replace("\"b\": [\"Zones\"]", "\"b\": [\"Zone\"]");
        var e = Assert.Throws<SceneFileException>(() => ObjectTreeLoader.Parse(bad, "scenes/test.json"));
        Assert.Contains("scenes/test.json: object 'table', member 'LayerCollisionTable.rows[0].b'", e.Message);
        Assert.Contains("'Zone'", e.Message);
    }
}
