namespace Heartguard.Engine.UI;

/// <summary>A component told each frame the pointer moves while a press that began on it is held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}
