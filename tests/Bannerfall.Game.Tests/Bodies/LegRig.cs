using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;

namespace Bannerfall.Game.Tests.Bodies;

/// <summary>
/// A body on a ground box (layer 8) with a <see cref="ProceduralLegs"/> on a child: feet targets
/// 0.1 m either side, ray origins a metre up with rest places, no turning origins, no rig.
/// </summary>
internal sealed class LegRig
{
    public const int GroundLayer = 8;
    public const float Dt = 0.02f;
    public readonly SceneObject Ground, Body;
    public readonly ProceduralLegs Legs;
    public readonly Transform Left, Right;

    public LegRig(Action<ProceduralLegs>? configure = null)
    {
        Ground = new SceneObject("Ground") { layer = GroundLayer };
        Ground.transform.position = new Vector3(0, -0.5f, 0);
        Ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        Body = new SceneObject("Body");
        var legsObject = new SceneObject("Legs", Body.transform);
        Legs = legsObject.AddComponent<ProceduralLegs>();
        Legs.body = Body;
        Legs.layerMask = LayerMask.FromLayer(GroundLayer);
        Legs.moveDuration = 0.2f;
        Legs.rightLegTarget = Marker("RightTarget", new Vector3(0.1f, 0, 0)).gameObject;
        Legs.leftLegTarget = Marker("LeftTarget", new Vector3(-0.1f, 0, 0)).gameObject;
        Legs.rightLegRaycast = Marker("RightRay", new Vector3(0.1f, 1, 0)).gameObject;
        Legs.leftLegRaycast = Marker("LeftRay", new Vector3(-0.1f, 1, 0)).gameObject;
        Legs.rightRaycastOrigPosRef = Marker("RightRayRest", new Vector3(0.1f, 1, 0));
        Legs.leftRaycastOrigPosRef = Marker("LeftRayRest", new Vector3(-0.1f, 1, 0));
        Right = Legs.rightLegTarget.transform;
        Left = Legs.leftLegTarget.transform;
        configure?.Invoke(Legs);
    }

    private Transform Marker(string name, Vector3 local)
    {
        var t = new SceneObject(name, Body.transform).transform;
        t.localPosition = local;
        return t;
    }

    /// <summary>Runs the first frame, after which the legs have started and both feet are planted.</summary>
    public void Start(GameHost host)
    {
        host.Tick(Dt);
        Assert.True(Legs._hasStarted);
    }

    public void Move(GameHost host, Vector3 by, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Body.transform.position += by;
            host.Tick(Dt);
        }
    }
}
