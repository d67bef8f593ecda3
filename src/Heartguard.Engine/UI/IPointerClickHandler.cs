namespace Heartguard.Engine.UI;

/// <summary>A component told when a press that began on it is released over the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}
