
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.UI;

/// <summary>A bar showing a value between <see cref="MinValue"/> and <see cref="MaxValue"/> by the width of its fill.</summary>
public sealed class Slider : Component
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, MinValue, MaxValue);
            ApplyFill();
        }
    }

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>The rect stretched from the left to the value's position.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The rect placed at the value's position (the bar's tip).</summary>
    public RectTransform? HandleRect { get; set; }

    protected override void Awake() => ApplyFill();

    private void ApplyFill()
    {
        float n = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new System.Numerics.Vector2(0f, 0f);
            FillRect.AnchorMax = new System.Numerics.Vector2(n, 1f);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new System.Numerics.Vector2(n, 0f);
            HandleRect.AnchorMax = new System.Numerics.Vector2(n, 1f);
        }
    }
}
