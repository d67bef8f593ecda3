using Heartguard.Game.Content.Scenery;
using Heartguard.Game.Core;
using Atmosphere = Heartguard.Game.Content.Format.LevelValues.Atmosphere;

namespace Heartguard.Tests.Game.Content;

public class LevelValuesTests
{
    [Fact]
    public void LevelsDoc_ListsEveryValueWithItsDefaultAndRange()
    {
        var problems = LevelDocTables.Problems(File.ReadAllText(LevelDocTables.Path()));
        Assert.True(problems.Count == 0, "docs/levels.md differs from LevelValues:\n" + string.Join("\n", problems));
    }

    /// <summary>A drift in the doc is caught and named by its table and row.</summary>
    [Theory]
    [InlineData("| `camera.endCamFov` | 80 |", "| `camera.endCamFov` | 75 |", "'### `tuning`', row `camera.endCamFov`: default is '75' in the doc, 80 in LevelValues")]
    [InlineData("| `camera.offset` | [−0.6, 3.9, −4.8] |", "| `camera.offset` | [−0.6, 3.9, 4.8] |", "row `camera.offset`: default is '[-0.6, 3.9, 4.8]' in the doc, [-0.6, 3.9, -4.8] in LevelValues")]
    [InlineData("| `width` | required | 3 to 20 |", "| `width` | required | 2 to 20 |", "'### Top level', row `width`: range is '2 to 20' in the doc, '3 to 20' in LevelValues")]
    [InlineData("0 to 1000, 1 to 1000", "0 to 1000, 2 to 1000", "'### `atmosphere`', row `fogEnd`: range is '2 to 1000'")]
    [InlineData("| | `stiffnessDuration` | 0.3 |", "| | `stiffnessDuration` | 0.5 |", "'### `objects`', row `prop.stiffnessDuration`: default is '0.5' in the doc, 0.3 in LevelValues")]
    [InlineData("| `stalker` | `moveSpeed` |", "| `stalker` | `walkSpeed` |", "'### `objects`': no row for `stalker.moveSpeed`")]
    [InlineData("| `stalker` | `moveSpeed` |", "| `stalker` | `walkSpeed` |", "'### `objects`', row `stalker.walkSpeed`: range '0.1 to 20' belongs to no value of LevelValues")]
    [InlineData("| `camera.rotation` | [22, 0, 0] | angles |", "| `camera.rotation` | [22, 0, 0] | components within ±50 |", "row `camera.rotation`: range is 'components within ±50' in the doc, 'angles'")]
    public void LevelsDoc_ThatDrifts_IsReportedByRow(string from, string to, string expected)
    {
        var doc = File.ReadAllText(LevelDocTables.Path());
        Assert.Contains(from, doc);
        var problems = LevelDocTables.Problems(doc.Replace(from, to));
        Assert.Contains(problems, p => p.Contains(expected));
    }

    /// <summary>A setting's atmosphere is what a level that sets none gets, so it must pass the same ranges.</summary>
    [Theory]
    [InlineData(LevelType.School)]
    [InlineData(LevelType.Park)]
    [InlineData(LevelType.Beach)]
    public void SettingAtmosphere_LiesWithinTheRangesALevelMayUse(LevelType type)
    {
        var look = CorridorSetting.For(type).Atmosphere;
        Assert.True(Atmosphere.FogStart.Accepts(look.FogStart), $"fogStart {look.FogStart}");
        Assert.True(Atmosphere.FogEnd.Accepts(look.FogEnd), $"fogEnd {look.FogEnd}");
        Assert.True(look.FogEnd > look.FogStart, "fogEnd must be greater than fogStart");
        Assert.True(Atmosphere.SunIntensity.Accepts(look.SunIntensity), $"sunIntensity {look.SunIntensity}");
        Assert.InRange(look.SunRotation.X, Atmosphere.SunRotation.MinX, Atmosphere.SunRotation.MaxX);
    }
}
