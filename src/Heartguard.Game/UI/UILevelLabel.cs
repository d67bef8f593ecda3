using System.Globalization;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;

namespace Heartguard.Game.UI;

/// <summary>Shows which level the player is on ("LEVEL 4"), counted over every level passed; set after each load.</summary>
public sealed class UILevelLabel : Component
{
    internal Text _text = null!;

    protected override void Start() => Subscribe(GameManager.instance!.OnInit, Refresh);

    public void Refresh()
    {
        // Counted in 64 bits: the raw index may stand at the 32-bit maximum.
        long level = Math.Max(0, LevelManager.instance!.LevelData.currentLevelIndexRaw) + 1L;
        _text.Content = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
    }
}
