namespace Bannerfall.Engine;

/// <summary>Called when a press starts and ends on the object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
