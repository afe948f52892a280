namespace Bannerfall.Engine;

/// <summary>An event whose time playback crossed this frame, to be sent once all animators have run.</summary>
internal readonly record struct PendingAnimationEvent(Animator Animator, AnimationEvent Event);
