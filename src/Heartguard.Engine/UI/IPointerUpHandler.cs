namespace Heartguard.Engine.UI;

/// <summary>A component told when a press that began on it is released, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}
