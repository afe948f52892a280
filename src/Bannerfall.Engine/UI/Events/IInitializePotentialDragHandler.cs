namespace Bannerfall.Engine;

/// <summary>Called when a press that may become a drag starts (clear useDragThreshold to drag at once).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
