using System.Text.Json.Nodes;

namespace Heartguard.Bench;

/// <summary>
/// A copy of the shipped content in which one level has several times its admirers and props: each group of
/// them (the admirers and props that stand within a few metres of each other) is repeated further down the walk,
/// 4 m after the previous copy, so the level keeps its shape and its other objects. The copied admirers wait
/// where they stand.
/// </summary>
public static class BusyVariant
{
    private const float Spacing = 4f;
    private const float GroupGap = 6f;

    /// <summary>Writes the content under <paramref name="directory"/> and returns the busy level's name.</summary>
    public static string Write(string shippedContent, string level, int factor, string directory)
    {
        var levels = Path.Combine(directory, "levels");
        Directory.CreateDirectory(levels);
        foreach (var file in Directory.GetFiles(Path.Combine(shippedContent, "levels"), "*.json"))
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)), true);

        string name = $"{level}-busy{factor}";
        var node = JsonNode.Parse(File.ReadAllText(Path.Combine(levels, level + ".json")))!.AsObject();
        float length = (float)node["length"]!;
        var objects = node["objects"]!.AsArray();
        var crowd = objects.Where(o => (string?)o!["kind"] is "stalker" or "prop")
            .OrderBy(o => (float)o!["position"]![2]!).ToList();
        // Groups: runs of crowd objects less than GroupGap apart along the walk.
        var groups = new List<List<JsonNode>>();
        foreach (var o in crowd)
        {
            float z = (float)o!["position"]![2]!;
            if (groups.Count == 0 || z - (float)groups[^1][^1]["position"]![2]! >= GroupGap) groups.Add(new List<JsonNode>());
            groups[^1].Add(o);
        }
        foreach (var group in groups)
            for (int k = 1; k < factor; k++)
                foreach (var o in group)
                {
                    var copy = o.DeepClone().AsObject();
                    copy.Remove("id");
                    // The copies only wait: a crowd rushing her would end the walk in a stolen kiss before it is measured.
                    if ((string?)copy["kind"] == "stalker") copy["moveTowardPlayer"] = false;
                    float z = (float)copy["position"]![2]! + Spacing * k;
                    if (z > length - 2f) continue;
                    copy["position"]![2] = MathF.Round(z, 2);
                    objects.Add(copy);
                }
        File.WriteAllText(Path.Combine(levels, name + ".json"), node.ToJsonString());

        var list = JsonNode.Parse(File.ReadAllText(Path.Combine(levels, "levels.json")))!.AsObject();
        list["levels"]!.AsArray().Add(name);
        File.WriteAllText(Path.Combine(levels, "levels.json"), list.ToJsonString());
        return name;
    }
}
