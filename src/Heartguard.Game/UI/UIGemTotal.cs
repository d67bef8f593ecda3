using System.Globalization;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Tovrel;

namespace Heartguard.Game.UI;

/// <summary>A readout of the gem total, shown at once or counted up from one total to the next.</summary>
public sealed class UIGemTotal : Component
{
    /// <summary>How long counting up from one total to the next takes.</summary>
    public float countDuration = 1.2f;

    internal Text _text = null!;

    public void Show(int gems)
    {
        _text.Content = gems.ToString("N0", CultureInfo.CurrentCulture);
    }

    /// <summary>Counts the readout from <paramref name="from"/> to <paramref name="to"/> with the counting text effect.</summary>
    public void CountUp(int from, int to)
    {
        if (Utility.instance is { } utility) utility.UpdateText(_text, from, to, countDuration);
        else Show(to);
    }
}
