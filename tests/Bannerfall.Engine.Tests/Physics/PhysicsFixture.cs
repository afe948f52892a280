/*
 * Supplies the scene builders, the fixed step and the contact recorder that physics tests share.
 * The builders only create objects and set their properties; they do not step, so a test advances
 * the world itself through Steps, which runs the host at the fixed step length. ContactLog is
 * added to an object as a component, and its lists then grow as the engine calls it during those
 * steps.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>Builds the least scene a physics behaviour needs.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Seconds per step, so 50 steps make one simulated second; expected spins, falls and callback
    /// counts depend on it.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>
    /// The box is 1 thick and centered half a unit below y, so its top face lies exactly at y. It
    /// has no RigidBody.
    /// </summary>
    public static SceneObject Ground(float y = 0f, float size = 40f)
    {
        var g = new SceneObject("Ground");
        g.transform.position = new Vector3(0f, y - 0.5f, 0f);
        var box = g.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return g;
    }

    /// <summary>A static mesh named "Grid" on y = 0: 4 x 4 cells of 2 m around the origin, each split along its diagonal, wound to face up.</summary>
    public static MeshCollider GridMesh()
    {
        var points = new List<Vector3>();
        // Points are stored row by row, five to a row, so the point at column i of row j has index
        // j * 5 + i.
        for (int j = 0; j <= 4; j++)
            for (int i = 0; i <= 4; i++) points.Add(new Vector3(-4 + 2 * i, 0, -4 + 2 * j));
        var faces = new List<int>();
        for (int j = 0; j < 4; j++)
            for (int i = 0; i < 4; i++)
            {
                // The corners are a, b one step along X, c one step along Z, and d opposite a. The
                // first cell gives triangles 0, 5, 6 and 0, 6, 1, which share the diagonal from 0
                // to 6 and have normals along +Y.
                int a = j * 5 + i, b = a + 1, c = a + 5, d = c + 1;
                faces.AddRange([a, c, d, a, d, b]);
            }
        var mesh = new SceneObject("Grid").AddComponent<MeshCollider>();
        mesh.SetMesh(points.ToArray(), faces.ToArray());
        return mesh;
    }

    /// <summary>
    /// The ball touches a ground at y = 0 when its position is at a height equal to the radius, as
    /// position is the center.
    /// </summary>
    public static (SceneObject obj, RigidBody body) Ball(Vector3 position, float radius = 0.5f, float mass = 1f, string name = "Ball")
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        var s = o.AddComponent<SphereCollider>();
        s.radius = radius;
        var rb = o.AddComponent<RigidBody>();
        rb.mass = mass;
        return (o, rb);
    }

    public static (SceneObject obj, RigidBody body) Box(Vector3 position, Vector3 size, float mass = 1f, string name = "Box")
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        var rb = o.AddComponent<RigidBody>();
        rb.mass = mass;
        return (o, rb);
    }

    public static void Steps(this GameHost host, int steps) => host.Step(steps, Step);
}

/// <summary>Records every contact callback it receives.</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// Entries are the callback's name without "On", a space and the other collider's name, such as
    /// "TriggerEnter Zone", in order of arrival.
    /// </summary>
    public readonly List<string> entries = new();
    /// <summary>What each collision enter carried, copied at the time (the Collision object is reused).</summary>
    public readonly List<(Collider? other, RigidBody? body, Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] contacts)> enters = new();
    /// <summary>
    /// Overwritten by each stay, so it holds the latest one, and default values until the first.
    /// </summary>
    public (Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] contacts) lastStay;

    protected internal override void OnCollisionEnter(Collision c)
    {
        entries.Add("CollisionEnter " + c.collider?.name);
        enters.Add((c.collider, c.rigidbody, c.relativeVelocity, c.impulse, c.contacts));
    }

    protected internal override void OnCollisionStay(Collision c)
    {
        entries.Add("CollisionStay " + c.collider?.name);
        lastStay = (c.relativeVelocity, c.impulse, c.contacts);
    }
    protected internal override void OnCollisionExit(Collision c) => entries.Add("CollisionExit " + c.collider?.name);
    protected internal override void OnTriggerEnter(Collider other) => entries.Add("TriggerEnter " + other.name);
    protected internal override void OnTriggerStay(Collider other) => entries.Add("TriggerStay " + other.name);
    protected internal override void OnTriggerExit(Collider other) => entries.Add("TriggerExit " + other.name);

    /// <summary>
    /// Matches the whole entry, so the collider's name must be given too.
    /// </summary>
    public int Count(string entry) => entries.Count(e => e == entry);
}
