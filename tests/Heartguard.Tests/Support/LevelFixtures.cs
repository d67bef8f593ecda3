/*
 * Holds one level as JSON text and derives variants by swapping a piece of that text, so a test
 * can change a single field and leave the rest intact. With works on the raw characters, not on
 * parsed JSON.
 */
namespace Heartguard.Tests.Support;

/// <summary>Small level files for the content tests: a sound one, and that one with one field replaced.</summary>
internal static class LevelFixtures
{
    /// <summary>
    /// Parts depend on each other: the tutorial names the stalker by its id "s1", and the end
    /// positions lie at z 40, the length. Spacing matters too, as With matches it exactly.
    /// </summary>
    public const string Valid = """
        {
          "type": "Park",
          "width": 6,
          "length": 40,
          "shadowDistance": 35,
          "endPosPlayer": {"position": [-0.5, 0, 40], "rotation": [0, 90, 0]},
          "endKissPosPlayer": {"position": [-0.25, 0, 40], "rotation": [0, 90, 0]},
          "endPosPartner": {"position": [0.5, 0, 40], "rotation": [0, -90, 0]},
          "endKissPosPartner": {"position": [0.25, 0, 40], "rotation": [0, -90, 0]},
          "tuning": {"playerMoveSpeed": 5, "camera": {"gameplayFov": 55, "offset": [0, 5, -7]}},
          "objects": [
            {"kind": "stalker", "id": "s1", "position": [2.4, 0, 20], "rotation": [0, -90, 0], "moveTowardPlayer": false},
            {"kind": "tutorial", "type": "Stalker", "stalker": "s1"},
            {"kind": "gift", "type": "GOOD", "position": [1.5, 0, 10], "outfit": {"place": "Tops", "type": "Skirt", "index": 0}},
            {"kind": "gem", "position": [0, 0.6, 12]},
            {"kind": "prop", "position": [1, 0, 18], "isStiff": true, "stiffnessDuration": 0.5},
            {"kind": "obstacle", "position": [-1.5, 0, 25]},
            {"kind": "bystander", "position": [0, 0, 30]}
          ]
        }
        """;

    /// <summary>The valid level with the text <paramref name="find"/> replaced once.</summary>
    public static string With(string find, string replace)
    {
        // Only the first match is replaced: "[0, 90, 0]" occurs twice, and just the one in
        // endPosPlayer changes. Missing text throws, so a test cannot go on with an unchanged
        // level by mistake.
        int at = Valid.IndexOf(find, StringComparison.Ordinal);
        if (at < 0) throw new ArgumentException($"fixture has no '{find}'");
        return Valid[..at] + replace + Valid[(at + find.Length)..];
    }
}
