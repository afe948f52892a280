using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A thumb stick on the screen: a finger (or the mouse) that comes down inside
/// <see cref="area"/> takes the stick and drags its knob; <see cref="value"/> is the knob's
/// offset from the centre over the stick's radius, within the unit circle, +X right and +Y up.
/// It returns to zero when that finger lifts. The UI draws it from <see cref="center"/>,
/// <see cref="radius"/> and <see cref="knobPosition"/>.
/// </summary>
public sealed class OnScreenStick : Component
{
    private int finger = -1;
    private Vector2 origin;
    private Vector2 current;

    /// <summary>Screen pixels (top-left origin, Y down) where a touch takes the stick.</summary>
    public Rect area = new(40, 460, 220, 220);

    /// <summary>Knob travel in pixels; 0 uses half the smaller side of the area.</summary>
    public float radiusPixels;

    /// <summary>Offsets below this fraction of the radius read as 0.</summary>
    public float deadZone = 0.1f;

    /// <summary>When set, the stick centres where the finger came down instead of at the area's centre.</summary>
    public bool floating;

    public Vector2 value { get; private set; }
    public bool isHeld => finger >= 0;
    public int fingerId => finger;

    public float radius => radiusPixels > 0f ? radiusPixels : MathF.Min(area.width, area.height) * 0.5f;

    /// <summary>Centre of the stick now (where the finger came down, when floating).</summary>
    public Vector2 center => isHeld && floating ? origin : area.center;

    /// <summary>Where the knob is drawn.</summary>
    public Vector2 knobPosition
    {
        get
        {
            if (!isHeld) return center;
            var off = (current - center).ClampMagnitude(radius);
            return center + off;
        }
    }

    protected override void Update() => Process(Input.touches);

    protected override void OnDisable() => Release();

    /// <summary>Follows this frame's touches (the frame calls this itself).</summary>
    public void Process(IReadOnlyList<Touch> touches)
    {
        if (finger >= 0)
        {
            bool found = false;
            foreach (var t in touches)
            {
                if (t.fingerId != finger) continue;
                found = true;
                if (t.phase == TouchPhase.Ended) Release();
                else current = t.position;
                break;
            }
            if (!found) Release();
        }
        if (finger < 0)
        {
            foreach (var t in touches)
            {
                if (t.phase != TouchPhase.Began || !area.Contains(t.position)) continue;
                finger = t.fingerId;
                origin = t.position;
                current = t.position;
                break;
            }
        }
        value = finger < 0 ? Vector2.Zero : Compute();
    }

    private Vector2 Compute()
    {
        float r = radius;
        if (r <= 0f) return Vector2.Zero;
        var off = (current - center) / r;
        off = new Vector2(off.X, -off.Y);
        float len = off.Length();
        if (len > 1f) off /= len;
        return len < deadZone ? Vector2.Zero : off;
    }

    private void Release()
    {
        finger = -1;
        value = Vector2.Zero;
    }
}
