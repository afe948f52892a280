using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;

namespace Bannerfall.Game.Tests.Bodies;

public class CollisionResponseTests
{
    // A floating body part and a heavy object thrown at it along +X; returns the part's speed
    // along +X just after the hit, from which the physical push alone is subtracted.
    private static float PushAfterHit(string tag, bool armed, bool withResponse)
    {
        using var host = new GameHost(1);
        var part = new SceneObject("Part");
        var rb = part.AddComponent<RigidBody>();
        rb.useGravity = false;
        rb.mass = 10f;
        part.AddComponent<BoxCollider>().size = new Vector3(0.4f);
        if (withResponse) part.AddComponent<CollisionResponse>().rb = rb;

        var thrown = new SceneObject("Thrown") { tag = tag };
        thrown.transform.position = new Vector3(-1f, 0, 0);
        var trb = thrown.AddComponent<RigidBody>();
        trb.useGravity = false;
        trb.mass = 1f;
        thrown.AddComponent<SphereCollider>().radius = 0.1f;
        thrown.AddComponent<ArmedBlade>().armed = armed;
        host.Step(1, 0.02f);
        trb.velocity = new Vector3(20f, 0, 0);
        host.Step(10, 0.02f);
        return rb.velocity.X;
    }

    [Theory]
    [InlineData("Projectile", false, true)]
    [InlineData("Sword", true, true)]
    [InlineData("Sword", false, false)] // a weapon in its cooldown does not push
    [InlineData("Untagged", true, false)]
    public void Hits_by_projectiles_and_armed_weapons_push_the_part_away(string tag, bool armed, bool pushes)
    {
        float physical = PushAfterHit(tag, armed, withResponse: false);
        float withPush = PushAfterHit(tag, armed, withResponse: true);
        // The fixed push of 100 on a 10 kg part adds 10 m/s away from the hit.
        if (pushes) Assert.InRange(withPush - physical, 9f, 11f);
        else Assert.InRange(withPush - physical, -0.01f, 0.01f);
    }
}
