namespace Heartguard.Engine.UI;

/// <summary>A component told when the pointer goes down on its object's graphic (or a child's).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}
