/*
 * Holds the settings of one controller layer together with its state machine. Setting the blending
 * mode or the default weight calls Changed on the owning controller, which raises its version, and
 * this happens even when the same value is set again.
 */
namespace Bannerfall.Engine;

/// <summary>A layer of a controller: a state machine whose pose combines with the layers below.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly AnimatorController owner;
    private float weight = 1f;

    internal AnimatorControllerLayer(AnimatorController owner, string name)
    {
        this.owner = owner;
        this.name = name;
        stateMachine = new AnimatorStateMachine(owner, this);
    }

    public string name { get; }
    public AnimatorController controller => owner;
    public AnimatorStateMachine stateMachine { get; }

    public AnimatorLayerBlendingMode blendingMode
    {
        get;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown blending mode.");
            field = value;
            owner.Changed();
        }
    }

    /// <summary>The weight (0..1) an animator starts the layer with.</summary>
    public float defaultWeight
    {
        get => weight;
        set
        {
            // Written as a negated range test so that NaN, which fails both comparisons, is
            // refused along with values outside the range.
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, $"The weight of layer \"{name}\" must be within 0..1.");
            weight = value;
            owner.Changed();
        }
    }

    public override string ToString() => name;
}
