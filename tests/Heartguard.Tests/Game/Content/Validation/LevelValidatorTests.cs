/*
 * Pins LevelValidator's verdict on level text: a sound level comes back with its values, and a
 * faulty one with errors that name the file, the field and the reason. The tests edit the text
 * from LevelFixtures by find and replace, then validate it in memory, without the checker or its
 * printed output. The Faults table feeds one test that demands exactly one error for each row.
 * Separate tests cover several faults at once, the default camera and a missing file.
 */
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Validation;
using Heartguard.Game.Core;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Content.Validation;

public class LevelValidatorTests
{
    /// <summary>
    /// Three edits must give four errors in one pass, because validation goes on after the first
    /// fault: the width is out of range, the type is gone, and the misspelt field counts both as
    /// unknown and as missing.
    /// </summary>
    [Fact]
    public void Validate_ReportsEveryError_NegativeWidthMissingTypeAndMisspeltField()
    {
        // The comma is removed together with the type field; otherwise the text would stop being
        // JSON and only a syntax error would be reported.
        var json = LevelFixtures.With("\"type\": \"Park\",", "").Replace("\"width\": 6", "\"width\": -6")
            .Replace("\"shadowDistance\"", "\"shadowDistanse\"");

        var result = LevelValidator.Validate("broken.json", json);

        Assert.False(result.IsValid);
        // A level with any of these errors is not handed out, not even in part.
        Assert.Null(result.Level);
        var lines = result.Errors.Select(e => e.ToString()).ToList();
        Assert.Contains(lines, l => l.StartsWith("broken.json: width: must be between 3 and 20, got -6"));
        Assert.Contains("broken.json: type: required field missing", lines);
        Assert.Contains("broken.json: shadowDistanse: unknown field (did you mean 'shadowDistance'?)", lines);
        Assert.Contains("broken.json: shadowDistance: required field missing", lines);
        Assert.Equal(4, lines.Count);
    }

    /// <summary>
    /// Also pins what is left unset: an optional value absent from the file stays null here and is
    /// not filled with a default, so later code can tell "not given" from a given value.
    /// </summary>
    [Fact]
    public void Validate_SoundFile_GivesTheLevelWithItsValues()
    {
        var result = LevelValidator.Validate("ok.json", LevelFixtures.Valid);

        Assert.True(result.IsValid, string.Join("\n", result.Errors));
        var level = result.Level!;
        Assert.Equal(LevelType.Park, level.Type);
        Assert.Equal(6f, level.Width);
        Assert.Equal(40f, level.Length);
        Assert.Equal(new[] { 0.5f, 0f, 40f }, level.EndPosPartner.Position);
        Assert.Equal(5f, level.Tuning!.PlayerMoveSpeed);
        Assert.Null(level.Tuning.Sensitivity);
        Assert.Null(level.Atmosphere);
        // Assert.Collection fixes both the number and the order of the objects. The order matters
        // beyond this test, since the index here is the one in error fields: the stalker is
        // objects[0], the gift objects[2], the prop objects[4].
        Assert.Collection(level.Objects,
            o => Assert.False(Assert.IsType<StalkerPlacement>(o).MoveTowardPlayer),
            o => Assert.Equal("s1", Assert.IsType<TutorialPlacement>(o).Stalker),
            o => Assert.Equal(OutfitType.Skirt, Assert.IsType<GiftPlacement>(o).Outfit!.Type),
            o => Assert.IsType<GemPlacement>(o),
            o => Assert.Equal(0.5f, Assert.IsType<PropPlacement>(o).StiffnessDuration),
            o => Assert.IsType<ObstaclePlacement>(o),
            o => Assert.IsType<BystanderPlacement>(o));
    }

    /// <summary>
    /// Each edit must break a single rule, as the test using it accepts exactly one error. Messages
    /// are matched by their start, so a row may stop early. The two alert zone distances fit a
    /// nearest point of the couple at x 0.55, z 0.55: from (2.4, 3) that is the root of 1.85² +
    /// 2.45², or 3.07, inside radius 4; from (0.8, 0.8) it is the root of 0.25² + 0.25², or 0.354,
    /// inside radius 0.5.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // find, replace, field, start of the message
        { "\"width\": 6,", "\"width\": 6", "(json)", "not valid JSON at line 4" },
        { "\"width\": 6", "\"width\": 2.5", "width", "must be between 3 and 20" },
        { "\"width\": 6", "\"width\": \"wide\"", "width", "expected a number, got the string \"wide\"" },
        { "\"type\": \"Park\"", "\"type\": \"Forest\"", "type", "'Forest' is not one of School, Park, Beach" },
        { "\"type\": \"Park\"", "\"type\": 1", "type", "expected one of School, Park, Beach, got the number 1" },
        { "\"length\": 40", "\"length\": 40, \"length\": 41", "length", "field given twice" },
        { "\"position\": [-0.5, 0, 40]", "\"position\": [-0.5, 0]", "endPosPlayer.position", "expected [x, y, z] (three numbers)" },
        { "\"position\": [0.5, 0, 40]", "\"position\": [0.5, 0, 41]", "endPosPartner.position", "z 41 is outside the corridor (z from 0 to 40)" },
        { "\"position\": [2.4, 0, 20]", "\"position\": [3.4, 0, 20]", "objects[0].position", "x 3.4 is outside the corridor (x from -3 to 3)" },
        { "\"position\": [0, 0.6, 12]", "\"position\": [0, -1, 12]", "objects[3].position", "y -1 must be between 0 (the floor) and 5" },
        { "\"kind\": \"gem\"", "\"kind\": \"gen\"", "objects[3].kind", "'gen' is not a known kind" },
        { "{\"kind\": \"gem\", ", "{", "objects[3].kind", "required field missing" },
        { "\"kind\": \"bystander\", \"position\": [0, 0, 30]", "\"kind\": \"bystander\", \"position\": [0, 0, 30], \"speed\": 2", "objects[6].speed", "unknown field" },
        { "\"kind\": \"obstacle\", \"position\": [-1.5, 0, 25]", "\"kind\": \"obstacle\"", "objects[5].position", "required field missing" },
        { "\"type\": \"GOOD\"", "\"type\": \"GEM\"", "objects[2].type", "a gift is GOOD or BAD" },
        { "\"place\": \"Tops\"", "\"place\": \"Bottoms\"", "objects[2].outfit.type", "Skirt on Bottoms: the bottoms are never replaced" },
        { "\"index\": 0", "\"index\": 1.5", "objects[2].outfit.index", "expected a whole number, got 1.5" },
        { "\"isStiff\": true", "\"isStiff\": false", "objects[4].stiffnessDuration", "is only used when isStiff is true" },
        { "\"isStiff\": true", "\"isStiff\": true, \"look\": \"BeachBall\"", "objects[4].look", "BeachBall is a Beach prop; a Park level has FlowerPot, LitterBin, WateringCan" },
        { "\"isStiff\": true", "\"isStiff\": true, \"look\": \"Sofa\"", "objects[4].look", "'Sofa' is not one of Chair" },
        { "\"isStiff\": true", "\"isStiff\": true, \"useGravity\": false", "objects[4].useGravity", "a prop without gravity hangs fixed and the couple would walk through it: place it at x below -2.13 or above 2.13, or higher" },
        { "\"stalker\": \"s1\"", "\"stalker\": \"s2\"", "objects[1].stalker", "no stalker has the id 's2' (did you mean 's1'?)" },
        { "\"moveTowardPlayer\": false", "\"moveTowardPlayer\": true", "objects[1].stalker", "stalker 's1' (objects[0]) must set moveTowardPlayer to false" },
        { "{\"kind\": \"gem\", ", "{\"kind\": \"gem\", \"id\": \"s1\", ", "objects[3].id", "'s1' is already the id of objects[0]" },
        { "\"type\": \"Stalker\", \"stalker\": \"s1\"", "\"type\": \"Hand\", \"stalker\": \"s1\"", "objects[1].stalker", "is only used by a Stalker tutorial" },
        { "\"rotation\": [0, 90, 0]", "\"rotation\": [0, 400, 0]", "endPosPlayer.rotation", "angles must be between -360 and 360" },
        { "\"playerMoveSpeed\": 5", "\"playerMoveSpeed\": null", "tuning.playerMoveSpeed", "must not be null" },
        { "\"gameplayFov\": 55", "\"gameplayFov\": 170", "tuning.camera.gameplayFov", "must be between 10 and 120" },
        { "\"shadowDistance\": 35,", "\"shadowDistance\": 35, \"atmosphere\": {\"fogColor\": \"blue\"},", "atmosphere.fogColor", "'blue' is not a colour" },
        { "\"shadowDistance\": 35,", "\"shadowDistance\": 35, \"atmosphere\": {\"fogStart\": 50, \"fogEnd\": 20},", "atmosphere.fogEnd", "fogEnd (20) must be greater than fogStart (50)" },
        { "\"shadowDistance\": 35,", "\"shadowDistance\": 35, \"atmosphere\": {\"fogStart\": 200},", "atmosphere.fogStart", "fogEnd (100, the setting's) must be greater than fogStart (200)" },
        { "\"rotation\": [0, 90, 0]", "\"rotation\": null", "endPosPlayer.rotation", "must not be null" },
        { "\"position\": [2.4, 0, 20]", "\"position\": [2.4, 0, 3]", "objects[0].alertRadius", "the alert zone (radius 4) reaches the couple's start (3.07 away)" },
        { "\"position\": [2.4, 0, 20]", "\"position\": [0.8, 0, 0.8], \"alertRadius\": 0.5", "objects[0].alertRadius", "the alert zone (radius 0.5) reaches the couple's start (0.354 away)" },
        // The follow camera must frame both characters wherever he steers: too wide a corridor, too narrow a view.
        { "\"width\": 6", "\"width\": 10", "tuning.camera", "with the player steered to x -3.5, the player leaves the view: pull the camera back" },
        { "\"gameplayFov\": 55", "\"gameplayFov\": 30", "tuning.camera", "with the player steered to x " },
    };

    /// <summary>
    /// Runs the camera framing rule with no camera in the file, so the verdict depends on the width
    /// alone. All three widths lie within the allowed 3 to 20, which leaves framing as the only
    /// rule that can reject them.
    /// </summary>
    [Theory]
    [InlineData(6f, true)]
    [InlineData(7f, false)]   // the default camera frames a corridor up to 6 wide; a wider one needs its own
    [InlineData(8f, false)]
    public void Validate_WithoutCameraTuning_FramesOnlyCorridorsTheDefaultCameraHolds(float width, bool valid)
    {
        // Takes out the whole tuning block, player speed included, and the level must still be
        // valid at width 6: tuning is optional.
        var json = LevelFixtures.With("\"tuning\": {\"playerMoveSpeed\": 5, \"camera\": {\"gameplayFov\": 55, \"offset\": [0, 5, -7]}},", "")
            .Replace("\"width\": 6", $"\"width\": {width}");
        var result = LevelValidator.Validate("level.json", json);
        Assert.Equal(valid, result.IsValid);
        if (!valid)
        {
            var error = Assert.Single(result.Errors);
            // The error names width here, whereas the rows in Faults with a camera of their own
            // get tuning.camera: the field reported is one that the file really contains.
            Assert.Equal("width", error.Field);
            // Only the start is matched, since the steered position that follows varies with the
            // width.
            Assert.StartsWith($"with the player steered to x ", error.Message);
        }
    }

    /// <summary>
    /// Looks for follow-on errors as much as for the fault itself. An unknown kind, for example,
    /// must not also bring complaints about the fields of that object.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void Validate_ReportsFault_NamingTheField(string find, string replace, string field, string message)
    {
        var result = LevelValidator.Validate("level.json", LevelFixtures.With(find, replace));

        Assert.False(result.IsValid);
        // Single fails on a second error too, so a new validation rule that also hits one of the
        // edited levels shows up here.
        var error = Assert.Single(result.Errors);
        Assert.Equal("level.json", error.File);
        // The field is compared in full, index included, because a level author uses it to find
        // the place in the file.
        Assert.Equal(field, error.Field);
        Assert.StartsWith(message, error.Message);
    }

    /// <summary>
    /// A file that cannot be opened gives a result with an error, not an exception, so callers can
    /// treat it like any other fault. The path comes back exactly as it was passed in.
    /// </summary>
    [Fact]
    public void ValidateFile_MissingFile_IsAnErrorOfThatFile()
    {
        var result = LevelValidator.ValidateFile("/no/such/dir/level.json");
        var error = Assert.Single(result.Errors);
        Assert.Equal("/no/such/dir/level.json", error.File);
        Assert.StartsWith("cannot be read", error.Message);
    }
}
