namespace Bannerfall.Engine;

/// <summary>Called when the object becomes the selected object.</summary>
public interface ISelectHandler
{
    void OnSelect(BaseEventData eventData);
}
