namespace Bannerfall.Engine;

/// <summary>
/// A call made by a clip at a time of its playback: the animator's object receives
/// <see cref="methodName"/> (through <see cref="SceneObject.SendMessage"/>) with the optional
/// argument, once each time playback crosses <see cref="time"/>. Immutable.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string methodName) : this(time, methodName, (object?)null) { }

    public AnimationEvent(float time, string methodName, string argument) : this(time, methodName, (object?)(argument ?? throw new ArgumentNullException(nameof(argument)))) { }

    public AnimationEvent(float time, string methodName, float argument) : this(time, methodName, (object?)argument)
    {
        if (!float.IsFinite(argument)) throw new ArgumentException($"The argument of event \"{methodName}\" must be finite, got {argument}.", nameof(argument));
    }

    public AnimationEvent(float time, string methodName, int argument) : this(time, methodName, (object?)argument) { }

    private AnimationEvent(float time, string methodName, object? argument)
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentException($"Event \"{methodName}\" is at {time} s; an event time must be finite and not negative.", nameof(time));
        if (string.IsNullOrWhiteSpace(methodName)) throw new ArgumentException("An animation event needs a method name.", nameof(methodName));
        this.time = time;
        this.methodName = methodName;
        this.argument = argument; // boxed once here, so firing allocates nothing for it
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float time { get; }

    public string methodName { get; }

    /// <summary>The string, float or int handed to the method, or null for none.</summary>
    public object? argument { get; }

    public override string ToString() => argument == null ? $"{methodName} at {time} s" : $"{methodName}({argument}) at {time} s";
}
