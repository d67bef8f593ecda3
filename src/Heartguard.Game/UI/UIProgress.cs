using System.Globalization;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;

namespace Heartguard.Game.UI;

/// <summary>
/// The in-play progress bar: how far the couple has walked from the start to the exit door, with the level's number
/// beside it ("LEVEL 4"). It sits at the bottom of the in-play overlay, away from the happiness bar.
/// </summary>
public sealed class UIProgress : Component
{
    internal Slider _slider = null!;
    internal Text _levelText = null!;

    private Action _refresh = null!;

    protected override void Awake() => _refresh = Refresh;

    protected override void Start()
    {
        Subscribe(GameManager.instance!.OnInit, _refresh);
        Refresh();
    }

    /// <summary>The level's number (counted over every level passed, like the start screen's) and an empty bar.</summary>
    public void Refresh()
    {
        long level = Math.Max(0, LevelManager.instance!.LevelData.currentLevelIndexRaw) + 1L;
        _levelText.Content = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        _slider.Value = 0f;
    }

    protected override void LateUpdate()
    {
        var player = GameManager.instance?.Player;
        var level = LevelManager.LevelEntity;
        if (player == null || level == null) return;
        _slider.Value = Fraction(player.Transform.Position.Z, level.TargetEndPosition.Z);
    }

    /// <summary>How much of the walk from z = 0 to <paramref name="endZ"/> lies behind <paramref name="z"/>, 0 to 1.</summary>
    public static float Fraction(float z, float endZ) => endZ > 0f ? Math.Clamp(z / endZ, 0f, 1f) : 0f;
}
