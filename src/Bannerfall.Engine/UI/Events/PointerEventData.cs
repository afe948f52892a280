using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// One pointer (the mouse, id -1, or a finger, id 0 or more) and what it is doing: where it is
/// and was pressed, what it is over, pressing and dragging. Each pointer keeps its own.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public const int MousePointerId = -1;

    internal PointerEventData(UIEventSystem eventSystem, int pointerId) : base(eventSystem) => this.pointerId = pointerId;

    public int pointerId { get; }
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    /// <summary>Clicks in a row on the same object (double clicks are 2).</summary>
    public int clickCount { get; internal set; }
    public float clickTime { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>Set false in <see cref="IInitializePotentialDragHandler"/> to start dragging at once.</summary>
    public bool useDragThreshold { get; set; } = true;
    public bool eligibleForClick { get; internal set; }

    /// <summary>The object under the pointer that was last hit (the raycast target).</summary>
    public SceneObject? pointerEnter { get; internal set; }
    /// <summary>The object that took the press (down handler, else click handler).</summary>
    public SceneObject? pointerPress { get; internal set; }
    /// <summary>The object the press landed on, handler or not.</summary>
    public SceneObject? rawPointerPress { get; internal set; }
    public SceneObject? pointerDrag { get; internal set; }
    public UIRaycastResult pointerCurrentRaycast { get; internal set; }
    public UIRaycastResult pointerPressRaycast { get; internal set; }

    /// <summary>The objects the pointer is over, from the hit object up to its root.</summary>
    public IReadOnlyList<SceneObject> hovered => hoveredList;
    internal readonly List<SceneObject> hoveredList = new();
    internal SceneObject? lastPress;
}
