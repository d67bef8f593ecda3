/*
 * Keeps three things in line with LevelValues, the table of names, defaults and ranges for level
 * files: the documentation, the file model and the built-in atmospheres. LevelDocTables parses
 * docs/levels.md and returns one line per difference; the tests here expect none for the real text
 * and a particular one for text altered on purpose. The other tests use the JSON type information
 * and CorridorSetting. Problems are mostly gathered before asserting, so one run shows them
 * together.
 */
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Scenery;
using Heartguard.Game.Core;
using Atmosphere = Heartguard.Game.Content.Format.LevelValues.Atmosphere;

namespace Heartguard.Tests.Game.Content;

public class LevelValuesTests
{
    [Fact]
    public void LevelsDoc_ListsEveryValueWithItsDefaultAndRange()
    {
        // Path walks up from the test binaries to the folder that holds both the solution file and
        // the document, and throws if there is none.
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
    [InlineData("| | `isStiff` | false |", "| | `isStiff` | true |", "row `prop.isStiff`: default is 'true' in the doc, false in LevelValues")]
    [InlineData("strings of 1 to 80 characters", "strings of 1 to 60 characters", "row `introDialogs`: range is '1 or more strings of 1 to 60 characters' in the doc")]
    [InlineData("| `camera.rotation` | [22, 0, 0] | angles |", "| `camera.rotation` | [22, 0, 0] | components within ±50 |", "row `camera.rotation`: range is 'components within ±50' in the doc, 'angles'")]
    public void LevelsDoc_ThatDrifts_IsReportedByRow(string from, string to, string expected)
    {
        var doc = File.ReadAllText(LevelDocTables.Path());
        // Guards the row itself: if the doc no longer holds this text, Replace would change
        // nothing and the failure below would be misleading.
        Assert.Contains(from, doc);
        var problems = LevelDocTables.Problems(doc.Replace(from, to));
        // Looks for one matching line among possibly several. Renaming `moveSpeed` to `walkSpeed`,
        // for instance, yields both a missing row and a row that belongs to no value, and each has
        // its own case above. The doc's long minus sign is read as a plain hyphen, hence the
        // different signs in the cases.
        Assert.Contains(problems, p => p.Contains(expected));
    }

    /// <summary>
    /// Each value names a field of the file model of its part, of its type: the checker looks a value up by its name,
    /// so a misspelt one would go unchecked.
    /// </summary>
    [Fact]
    public void LevelValues_NameFieldsOfTheFileModel_OfTheirType()
    {
        // Camera values carry a prefix because their names are dotted while the model holds them
        // in an object of its own: `camera.endCamFov` is the field `endCamFov` of
        // CameraTuningData.
        var parts = new (IReadOnlyList<LevelValue> Values, Type Model, string Prefix)[]
        {
            (LevelValues.Root.All, typeof(LevelFile), ""),
            (LevelValues.Atmosphere.All, typeof(LevelAtmosphereData), ""),
            (LevelValues.Tuning.All, typeof(LevelTuningData), ""),
            (LevelValues.Camera.All, typeof(CameraTuningData), "camera."),
            (LevelValues.Stalker.All, typeof(StalkerPlacement), ""),
            (LevelValues.Gift.All, typeof(GiftPlacement), ""),
            (LevelValues.Obstacle.All, typeof(ObstaclePlacement), ""),
            (LevelValues.Prop.All, typeof(PropPlacement), ""),
            (LevelValues.Tutorial.All, typeof(TutorialPlacement), ""),
        };
        var problems = new List<string>();
        foreach (var (values, model, prefix) in parts)
        {
            // Uses the serializer's own metadata, so the names are those found in the JSON, not
            // the C# property names.
            var fields = LevelJsonContext.Default.GetTypeInfo(model)!.Properties.ToDictionary(p => p.Name, p => p.PropertyType);
            foreach (var value in values)
            {
                // Optional fields are nullable, so that a missing one can be told from a zero. A
                // number without a default may also be a plain float, which the last condition
                // below lets through. Vectors fall to the final arm.
                var expected = value switch
                {
                    LevelNumber { Whole: true } => typeof(int?),
                    LevelNumber => typeof(float?),
                    LevelSwitch => typeof(bool?),
                    _ => typeof(float[]),
                };
                // The checks form a chain, so a value gives at most one problem, and the type is
                // compared only once the field is found.
                if (value.Name != prefix + value.Field) problems.Add($"{value.Name}: expected under '{prefix}'");
                else if (!fields.TryGetValue(value.Field, out var type)) problems.Add($"{value.Name}: {model.Name} has no field '{value.Field}'");
                else if (type != expected && !(value is LevelNumber { HasDefault: false } && type == typeof(float)))
                    problems.Add($"{value.Name}: {model.Name}.{value.Field} is {Show(type)}, expected {Show(expected)}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// A nullable type's own name hides what it wraps, so float? is shown as "Single?".
    /// </summary>
    private static string Show(Type type) => Nullable.GetUnderlyingType(type) is { } inner ? inner.Name + "?" : type.Name;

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
        // Each range looks at one value alone, so a start of 200 with an end of 100 could pass
        // both; their order needs its own check.
        Assert.True(look.FogEnd > look.FogStart, "fogEnd must be greater than fogStart");
        Assert.True(Atmosphere.SunIntensity.Accepts(look.SunIntensity), $"sunIntensity {look.SunIntensity}");
        // Only the X angle has limits to compare with here; Y and Z are left unchecked.
        Assert.InRange(look.SunRotation.X, Atmosphere.SunRotation.MinX, Atmosphere.SunRotation.MaxX);
    }
}
