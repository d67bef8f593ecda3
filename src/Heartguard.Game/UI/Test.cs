using System.Globalization;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Engine.UI;

namespace Heartguard.Game.UI;

/// <summary>
/// A counter widget for developers: counts the trunk amount down to 0 over 3 s and adds one gold for every update
/// in which the trunk fell (not by the size of the fall), writing both readouts as it does.
/// </summary>
public sealed class Test : Component
{
    public int trunkAmount = 10;
    public int goldAmount;

    internal Text _trunkText = null!;
    internal Text _goldText = null!;

    public void ReductAmount()
    {
        int lastSeen = trunkAmount;
        Host.Tweens.To(() => trunkAmount, v => trunkAmount = v, 0, 3f).SetEase(Ease.Linear).SetTarget(this).OnUpdate(() =>
        {
            if (trunkAmount >= lastSeen) return;
            lastSeen = trunkAmount;
            goldAmount++;
            _trunkText.Content = "Trunk Amount: " + trunkAmount.ToString("00", CultureInfo.InvariantCulture);
            _goldText.Content = "Gold Amount: " + goldAmount.ToString("00", CultureInfo.InvariantCulture);
        });
    }

    protected override void OnDestroy() => Host.Tweens.Kill(this);
}
