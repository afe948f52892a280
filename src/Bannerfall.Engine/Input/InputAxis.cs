namespace Bannerfall.Engine;

public enum InputAxisType
{
    /// <summary>Keys pull the value toward -1 or 1 at <see cref="InputAxis.sensitivity"/>; it falls back at <see cref="InputAxis.gravity"/>.</summary>
    Keys,
    /// <summary>Mouse movement in pixels this frame times <see cref="InputAxis.sensitivity"/> (X right, Y up).</summary>
    MouseMovement,
    /// <summary>Wheel notches times <see cref="InputAxis.sensitivity"/>; the smoothed value hands each notch out over a few frames.</summary>
    MouseScroll,
}

/// <summary>A named input axis and how it is made from keys, the mouse or the wheel.</summary>
public sealed class InputAxis
{
    public InputAxis(string name, InputAxisType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        this.type = type;
    }

    public string name { get; }
    public InputAxisType type { get; }

    public KeyCode positiveKey, negativeKey, altPositiveKey, altNegativeKey;

    /// <summary>Units per second the value falls back to 0 without input (keys).</summary>
    public float gravity = 3f;

    /// <summary>Units per second toward the target (keys); scale of mouse pixels or wheel notches.</summary>
    public float sensitivity = 3f;

    /// <summary>Raw values smaller than this count as 0.</summary>
    public float dead = 0.001f;

    /// <summary>When the opposite key is pressed, jump to 0 before moving the other way (keys).</summary>
    public bool snap = true;

    public bool invert;

    /// <summary>For mouse axes: 0 for X, 1 for Y.</summary>
    public int mouseAxis;

    internal float value;
    internal float raw;
    internal float pending;

    public static InputAxis Keys(string name, KeyCode positive, KeyCode negative, KeyCode altPositive, KeyCode altNegative) =>
        new(name, InputAxisType.Keys) { positiveKey = positive, negativeKey = negative, altPositiveKey = altPositive, altNegativeKey = altNegative };

    /// <summary>"Horizontal", "Vertical", "Mouse X", "Mouse Y" and "Mouse ScrollWheel".</summary>
    public static List<InputAxis> Defaults() => new()
    {
        Keys("Horizontal", KeyCode.D, KeyCode.A, KeyCode.RightArrow, KeyCode.LeftArrow),
        Keys("Vertical", KeyCode.W, KeyCode.S, KeyCode.UpArrow, KeyCode.DownArrow),
        new InputAxis("Mouse X", InputAxisType.MouseMovement) { sensitivity = 0.1f, mouseAxis = 0 },
        new InputAxis("Mouse Y", InputAxisType.MouseMovement) { sensitivity = 0.1f, mouseAxis = 1 },
        new InputAxis("Mouse ScrollWheel", InputAxisType.MouseScroll) { sensitivity = 1f, gravity = 15f },
    };
}
