using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Bodies;

/// <summary>
/// A ground probe: a ray of <see cref="raycastLength"/> cast down from this object against
/// <see cref="groundLayer"/>. It is tested every frame, and <see cref="OnGrounded"/> and
/// <see cref="OnAirborne"/> are called when the answer changes (once per change). The probes of
/// a crowd are cast together across the threads (<see cref="Physics.BatchedRaycast"/>), with
/// the same answers as each casting its own.
/// </summary>
public class IsGrounded : Component, IBatchedRay
{
    /// <summary>Which way is down for the probe.</summary>
    public enum Axis
    {
        /// <summary>The world's down.</summary>
        Global = 0,
        /// <summary>This object's own down axis.</summary>
        Local = 1,
    }

    public bool _isGrounded = true;
    public LayerMask groundLayer;
    public float raycastLength;
    public Action? OnGrounded;
    public Action? OnAirborne;
    public Axis axis = Axis.Local;
    public bool _wasGrounded;

    private bool batched;

    /// <summary>True when the probe's ray hits the ground layers.</summary>
    public bool CheckGrounded()
    {
        if (!batched && isActiveAndEnabled) batched = Physics.RegisterBatchedRay(this);
        return Physics.BatchedRaycast(this, transform.position, Down(), out _, raycastLength, groundLayer, QueryTriggerInteraction.Ignore);
    }

    private Vector3 Down() => axis == Axis.Local ? -transform.up : -Vector3.UnitY;

    bool IBatchedRay.GetBatchedRay(out Vector3 origin, out Vector3 direction, out float maxDistance, out int layerMask, out QueryTriggerInteraction queryTriggerInteraction)
    {
        origin = transform.position;
        direction = Down();
        maxDistance = raycastLength;
        layerMask = groundLayer;
        queryTriggerInteraction = QueryTriggerInteraction.Ignore;
        return true;
    }

    protected override void Awake() => _wasGrounded = _isGrounded;

    protected override void OnEnable() => batched = Physics.RegisterBatchedRay(this);

    protected override void OnDisable()
    {
        if (batched) Physics.UnregisterBatchedRay(this);
        batched = false;
    }

    protected override void Update()
    {
        _isGrounded = CheckGrounded();
        if (_isGrounded && !_wasGrounded) OnGrounded?.Invoke();
        else if (!_isGrounded && _wasGrounded) OnAirborne?.Invoke();
        _wasGrounded = _isGrounded;
    }
}
