using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Bodies;

/// <summary>
/// A ground probe: a ray of <see cref="raycastLength"/> cast down from this object against
/// <see cref="groundLayer"/>. It is tested every frame, and <see cref="OnGrounded"/> and
/// <see cref="OnAirborne"/> are called when the answer changes (once per change).
/// </summary>
public class IsGrounded : Component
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

    /// <summary>True when the probe's ray hits the ground layers.</summary>
    public bool CheckGrounded()
    {
        var down = axis == Axis.Local ? -transform.up : -Vector3.UnitY;
        return Physics.Raycast(transform.position, down, raycastLength, groundLayer, QueryTriggerInteraction.Ignore);
    }

    protected override void Awake() => _wasGrounded = _isGrounded;

    protected override void Update()
    {
        _isGrounded = CheckGrounded();
        if (_isGrounded && !_wasGrounded) OnGrounded?.Invoke();
        else if (!_isGrounded && _wasGrounded) OnAirborne?.Invoke();
        _wasGrounded = _isGrounded;
    }
}
