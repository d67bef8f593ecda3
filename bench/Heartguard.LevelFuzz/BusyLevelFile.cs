using System.Text.Json.Nodes;

namespace Heartguard.LevelFuzz;

/// <summary>
/// A level with many objects, for measuring the frame rate: the objects of a shipped level (without tutorials
/// and ids) repeated in turn and spread evenly along the longest walk the format allows; its stalkers wait.
/// </summary>
public static class BusyLevelFile
{
    public static string Make(string seedLevel, int objects)
    {
        var level = JsonNode.Parse(seedLevel)!.AsObject();
        const float length = 500f;
        level["length"] = length;
        level["shadowDistance"] = 45;
        foreach (var mark in new[] { "endPosPlayer", "endKissPosPlayer", "endPosPartner", "endKissPosPartner" })
            level[mark]!["position"]![2] = length;
        var pool = level["objects"]!.AsArray()
            .Where(o => (string?)o!["kind"] != "tutorial")
            .Select(o => { var c = o!.DeepClone().AsObject(); c.Remove("id");
                // Stalkers only wait, so that no kiss ends the run before the walk is measured.
                if ((string?)c["kind"] == "stalker") c["moveTowardPlayer"] = false;
                return c;
            })
            .ToList();
        var placed = new JsonArray();
        for (int i = 0; i < objects; i++)
        {
            var o = (JsonObject)pool[i % pool.Count].DeepClone();
            o["position"]![2] = MathF.Round(10f + (length - 20f) * i / Math.Max(1, objects - 1), 2);
            placed.Add(o);
        }
        level["objects"] = placed;
        return level.ToJsonString();
    }
}
