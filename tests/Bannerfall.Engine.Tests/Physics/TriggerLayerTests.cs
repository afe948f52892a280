using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

public class TriggerLayerTests
{
    private static ContactLog Zone(string name, int layer, float radius = 2f)
    {
        var zone = new SceneObject(name) { layer = layer };
        var s = zone.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = true;
        return zone.AddComponent<ContactLog>();
    }

    [Fact]
    public void Colliders_on_layers_no_trigger_looks_at_are_left_out_until_one_does()
    {
        using var host = new GameHost(1);
        for (int layer = 0; layer < 32; layer++) Bannerfall.Engine.Physics.IgnoreLayerCollision(13, layer, layer != 12);
        var near = Zone("Near", 13);
        var (seen, _) = PhysicsFixture.Ball(new Vector3(1f, 0f, 0f), radius: 0.3f);
        seen.name = "Seen";
        seen.layer = 12;
        var (unseen, unseenBody) = PhysicsFixture.Ball(new Vector3(-1f, 0f, 0f), radius: 0.3f);
        unseen.name = "Unseen";
        unseen.layer = 9;
        seen.GetComponent<RigidBody>()!.useGravity = false;
        unseenBody.useGravity = false;
        host.Steps(2);
        Assert.Equal(new[] { "TriggerEnter Seen" }, near.entries.Where(e => !e.StartsWith("TriggerStay")));

        // A trigger that does look at layer 9 brings its colliders back into the pass.
        var wide = Zone("Wide", 14, radius: 3f);
        host.Steps(2);
        Assert.Contains("TriggerEnter Unseen", wide.entries);
        Assert.DoesNotContain("TriggerEnter Unseen", near.entries);

        // A collider moved onto a layer the first trigger looks at is entered there.
        unseen.layer = 12;
        host.Steps(2);
        Assert.Contains("TriggerEnter Unseen", near.entries);
    }
}
