/*
 * Checks the order in which several triggers report one body that enters them all in the same
 * step. Eight equal zones share the origin and one list, some are switched off and one is switched
 * on again, and then a kinematic ball is moved in.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>Triggers call back in the order they were placed, also after others left the world in between.</summary>
public class TriggerOrderTests
{
    /// <summary>
    /// Writes its own object's name, not the other's, so the shared list shows which trigger was
    /// called when.
    /// </summary>
    private sealed class Herald : Component
    {
        public List<string>? heard;
        protected internal override void OnTriggerEnter(Collider other) => heard!.Add(gameObject.name);
    }

    [Fact]
    public void Enters_follow_the_placing_order_after_triggers_in_the_middle_left_and_one_came_back()
    {
        using var host = new GameHost(1);
        var heard = new List<string>();
        var zones = new SceneObject[8];
        for (int i = 0; i < zones.Length; i++)
        {
            zones[i] = new SceneObject("Zone" + i);
            var s = zones[i].AddComponent<SphereCollider>();
            s.radius = 2f;
            s.isTrigger = true;
            zones[i].AddComponent<Herald>().heard = heard;
        }
        host.Steps(1);
        zones[5].SetActive(false);
        zones[2].SetActive(false);
        zones[0].SetActive(false);
        host.Steps(1);
        zones[2].SetActive(true); // placed again: now the last
        host.Steps(1);

        // The ball waits outside the radius of 2 while it is placed, so the remaining zones are
        // all entered by the one later move.
        var (_, rb) = PhysicsFixture.Ball(new Vector3(-6f, 0f, 0f));
        rb.isKinematic = true;
        host.Steps(1);
        rb.MovePosition(Vector3.Zero);
        host.Steps(2);
        Assert.Equal(new[] { "Zone1", "Zone3", "Zone4", "Zone6", "Zone7", "Zone2" }, heard);
    }
}
