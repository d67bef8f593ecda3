/*
 * Turns a valid JSON text into a damaged or slightly altered one. Mutate usually parses the seed,
 * makes one to three edits in the tree, writes it back as text and swaps markers for content a
 * tree cannot hold; it may then edit the raw text as well. The edits add their descriptions to one
 * shared list, which becomes the second result. The choices come from a single Random, so a mutant
 * depends on the constructor's seed and on the calls before it, and adding or reordering a draw
 * changes the inputs that follow.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Heartguard.LevelFuzz;

/// <summary>
/// A seeded, structure-aware mutator of level files and level lists. Most mutations work on the parsed tree
/// (wrong types, missing and extra members, renamed members, other kinds and enum names, huge and odd numbers,
/// long names, control characters, deep nesting, many objects); the rest work on the text (unpaired surrogate
/// escapes, repeated members, raw control characters, truncation, cut-outs, a byte-order mark). The same seed
/// gives the same inputs.
/// </summary>
public sealed class LevelMutator
{
    // Markers put into the tree and replaced in the text, for what a tree cannot hold.
    private const string HighSurrogate = "@@HI@@", LowSurrogate = "@@LO@@", HighThenLetter = "@@HX@@";
    private const string HugeNumber = "\"@@HUGE@@\"", NotANumber = "\"@@NAN@@\"", RawControl = "@@RAW@@";

    private static readonly string[] KnownNames =
    {
        "type", "width", "length", "shadowDistance", "endPosPlayer", "objects", "atmosphere", "tuning", "kind", "position",
        "rotation", "id", "outfit", "index", "place", "health", "useGravity", "isStiff", "stiffnessDuration", "look",
        "stalker", "xMax", "alertRadius", "moveTowardPlayer", "mass", "fogStart", "fogEnd", "skyColor", "camera",
        "introDialogs", "levels",
    };

    private static readonly string[] EnumNames =
    {
        "School", "Park", "Beach", "GOOD", "BAD", "GEM", "Hand", "Stalker", "Head", "Tops", "Legs", "Bottoms", "Hair",
        "Hoodie", "Skirt", "Shoe", "Chair", "BeachBall", "FlowerPot", "stalker", "gift", "gem", "obstacle", "prop",
        "bystander", "tutorial", "park", "", "#FFFFFF", "#12345", "s1",
    };

    private readonly Random _random;

    public LevelMutator(int seed) { _random = new Random(seed); }

    /// <summary>One mutant of <paramref name="seed"/> (a JSON text) and a short description of what was done.</summary>
    public (string Text, string What) Mutate(string seed)
    {
        var what = new List<string>();
        string text = seed;
        // Eight inputs in ten go through the tree; the others keep the seed's exact text up to the
        // text step.
        if (_random.Next(10) < 8)
        {
            var root = JsonNode.Parse(seed)!;
            int edits = 1 + _random.Next(3);
            // A third of the inputs only get edits a designer might make, so that many are accepted and built.
            bool gentle = _random.Next(3) == 0;
            // Each edit collects the nodes afresh, so a later edit can hit what an earlier one put
            // in, and a path in the description is the one valid at that moment.
            for (int i = 0; i < edits; i++) root = gentle ? Gentle(root, what) : MutateTree(root, what);
            // The depth limit is raised above the default of 64 because one nested value, up to 40
            // levels deep, can end up inside another.
            text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = _random.Next(2) == 0, MaxDepth = 1024 });
            text = ReplaceMarkers(text);
        }
        // The list is empty only when the tree step was skipped. Half of those inputs get a text
        // edit and the other half, about one in ten overall, return the seed unchanged with an
        // empty description.
        if (what.Count == 0 ? _random.Next(2) == 0 : _random.Next(6) == 0) text = MutateText(text, what);
        return (text, string.Join("; ", what));
    }

    private JsonNode MutateTree(JsonNode root, List<string> what)
    {
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var target = nodes[_random.Next(nodes.Count)];
        // Taken before the edit, since a node that has been detached no longer knows its place in
        // the tree.
        var path = target.GetPath();
        switch (_random.Next(9))
        {
            case 0 or 1:
                // The root has no parent to hold a replacement, so it goes to the fallback below
                // the switch.
                if (target.Parent == null) break;
                var value = OddValue();
                what.Add($"{path} = {Short(value?.ToJsonString() ?? "null")}");
                Replace(target, value);
                return root;
            case 2 when target.Parent is JsonObject owner:
                owner.Remove(NameIn(owner, target));
                what.Add($"{path} removed");
                return root;
            case 3 when target is JsonObject obj:
                var name = OddName();
                // The name may already be in the object, in which case its value is overwritten.
                obj[name] = OddValue();
                what.Add($"{path} + member {Short(name)}");
                return root;
            case 4 when target.Parent is JsonObject renamed:
                var old = NameIn(renamed, target);
                var newName = Rename(old);
                // A node can have only one parent, so it must leave the old name before it is set
                // under the new one. If the new name is taken, that member stays and the target is
                // dropped.
                renamed.Remove(old);
                if (!renamed.ContainsKey(newName)) renamed[newName] = target;
                what.Add($"{path} renamed {Short(newName)}");
                return root;
            case 5 when target is JsonArray array && array.Count > 0:
                // One time in four this adds 150 to 299 copies, otherwise 1 to 3.
                int copies = _random.Next(4) == 0 ? 150 + _random.Next(150) : 1 + _random.Next(3);
                var item = array[_random.Next(array.Count)];
                // Each copy must be a clone, because the item already belongs to the array; a null
                // item is added as null.
                for (int i = 0; i < copies; i++) array.Add(item?.DeepClone());
                what.Add($"{path} + {copies} copies");
                return root;
            case 6 when target is JsonArray shrunk && shrunk.Count > 0:
                shrunk.RemoveAt(_random.Next(shrunk.Count));
                what.Add($"{path} element removed");
                return root;
            case 7 when target is JsonValue v && v.TryGetValue<string>(out _):
                var other = EnumNames[_random.Next(EnumNames.Length)];
                Replace(target, JsonValue.Create(other));
                what.Add($"{path} = '{other}'");
                return root;
            case 8 when target is JsonValue number && number.TryGetValue<double>(out var d):
                var near = NearNumber(d);
                Replace(target, near);
                what.Add($"{path} = {near.ToJsonString()}");
                return root;
        }
        // Nothing fitted this node: put an odd value under a known name somewhere.
        var holder = nodes.OfType<JsonObject>().ElementAt(_random.Next(nodes.OfType<JsonObject>().Count()));
        // Reached when the drawn case does not fit the target, such as a member removal drawn for
        // an array element. The tree is still untouched here, and a member that already has the
        // known name is overwritten.
        var known = KnownNames[_random.Next(KnownNames.Length)];
        holder[known] = OddValue();
        what.Add($"{holder.GetPath()}.{known} = odd");
        return root;
    }

    /// <summary>Removes a member or an element, repeats one, or moves a number a little.</summary>
    private JsonNode Gentle(JsonNode root, List<string> what)
    {
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var target = nodes[_random.Next(nodes.Count)];
        var path = target.GetPath();
        // The order of the cases matters: a member that escapes the one-in-three removal, or an
        // array element that matches neither array case, falls to the default, where only numbers
        // change.
        switch (target.Parent)
        {
            case JsonObject owner when _random.Next(3) == 0:
                owner.Remove(NameIn(owner, target));
                what.Add($"{path} removed");
                break;
            // Arrays of three or fewer elements are not shortened here, so a three-number position
            // keeps its length.
            case JsonArray array when array.Count > 3 && _random.Next(2) == 0:
                array.Remove(target);
                what.Add($"{path} removed");
                break;
            case JsonArray array when target is JsonObject:
                for (int i = 1 + _random.Next(3); i > 0; i--) array.Add(target.DeepClone());
                what.Add($"{path} repeated");
                break;
            default:
                if (target is JsonValue v && v.TryGetValue<double>(out var d))
                {
                    // Scales by 0.8 up to 1.2, so 10 lands between 8 and 12. Zero stays zero, and
                    // a whole number can become a fraction.
                    var moved = Math.Round(d * (0.8 + 0.4 * _random.NextDouble()), 2);
                    Replace(target, JsonValue.Create(moved));
                    what.Add($"{path} = {moved.ToString(CultureInfo.InvariantCulture)}");
                }
                else what.Add("unchanged");
                break;
        }
        return root;
    }

    /// <summary>
    /// Needs a text that is not empty. Cases that find no place for their edit break out and append
    /// garbage instead, as does the one draw without a case.
    /// </summary>
    private string MutateText(string text, List<string> what)
    {
        switch (_random.Next(8))
        {
            case 0:
                int cut = _random.Next(text.Length);
                what.Add($"truncated at {cut}");
                return text[..cut];
            case 1:
                // The length is 1 to 40 but stops at the end of the text: with 5 characters left
                // it is 1 to 5.
                int from = _random.Next(text.Length), len = _random.Next(1, Math.Min(40, text.Length - from) + 1);
                what.Add($"cut {len} at {from}");
                return text.Remove(from, len);
            case 2:
                int at = _random.Next(text.Length + 1);
                // The doubled backslash gives the six characters of an escape; the single one
                // gives a lone surrogate character, which LevelFuzzer's UTF-8 encoding writes as
                // U+FFFD.
                var insert = Pick("\u001b[2J", "\n", "\u0000", "\\", "\"", "{", "]", ",", "\\ud800", "\u0085", "\ud800", "NaN", "1e999");
                what.Add($"inserted {Short(insert)} at {at}");
                return text.Insert(at, insert);
            case 3:
                what.Add("byte-order mark");
                return "\ufeff" + text;
            case 4:
                // Repeat the first member of the first object.
                int open = text.IndexOf('{'), comma = text.IndexOf(',', open + 1);
                // {"type":1,"width":6} becomes {"type":1,"type":1,"width":6}. If the first value
                // holds a comma itself, the copy ends there and the text no longer parses.
                if (open < 0 || comma < 0) break;
                what.Add("member repeated");
                return text.Insert(comma + 1, text[(open + 1)..comma] + ",");
            case 5:
                // The search starts at a random place, so it finds nothing after the last quote.
                // It may also find a closing quote, and the escape then lands just behind the
                // string.
                int quote = text.IndexOf('"', _random.Next(text.Length));
                if (quote < 0) break;
                var esc = Pick("\\ud800", "\\udc00", "\\uD800x", "\\udbff\\udbff", "\\u0000", "\\u001b", "\\n");
                what.Add($"escape {esc} into a string at {quote}");
                return text.Insert(quote + 1, esc);
            case 6:
                what.Add("deeply nested");
                int depth = 20 + _random.Next(60);
                // The last brace closes the root object, so the new member joins the root. The 20
                // to 79 levels lie on both sides of 64, the default depth limit of
                // System.Text.Json.
                return text.Insert(text.LastIndexOf('}') is var end && end > 0 ? end : text.Length,
                    ",\"deep\":" + new string('[', depth) + new string(']', depth));
        }
        what.Add("garbage appended");
        return text + Pick("}", "]", " x", ",", "\u0001");
    }

    /// <summary>
    /// The numbers sit at type limits: 1e39 fits a double but not a float, and 2147483648 is one
    /// more than an int can hold. Marker strings get their final form only in ReplaceMarkers.
    /// </summary>
    private JsonNode? OddValue() => _random.Next(22) switch
    {
        0 => null,
        1 => JsonValue.Create(true),
        2 => JsonValue.Create("3"),
        3 => JsonValue.Create(HighSurrogate),
        4 => JsonValue.Create(LowSurrogate),
        5 => JsonValue.Create("a" + HighThenLetter),
        6 => JsonValue.Create("\u001b[31mred\n\u009b\u007f"),
        7 => JsonValue.Create(new string('z', 1000 + _random.Next(20000))),
        8 => JsonValue.Create("NaN"),
        9 => JsonValue.Create("Infinity"),
        10 => JsonValue.Create(1e39),
        11 => JsonValue.Create(2147483648L),
        12 => JsonValue.Create(-1),
        13 => JsonValue.Create(0.5),
        14 => new JsonArray(),
        15 => new JsonArray(1, 2),
        16 => new JsonArray(0, 0, 0),
        17 => new JsonObject(),
        18 => JsonValue.Create(HugeNumber),
        19 => JsonValue.Create(NotANumber),
        20 => Nested(10 + _random.Next(30)),
        _ => JsonValue.Create(RawControl),
    };

    /// <summary>
    /// Wraps from the inside out: a depth of 2 gives {"a":{"a":[1]}}.
    /// </summary>
    private static JsonNode Nested(int depth)
    {
        JsonNode node = new JsonArray(1);
        for (int i = 0; i < depth; i++) node = new JsonObject { ["a"] = node };
        return node;
    }

    private string OddName() => _random.Next(7) switch
    {
        0 => new string('n', 65 + _random.Next(5000)),
        1 => "wi\u001b[2Jdth\n",
        2 => HighSurrogate,
        3 => "x" + LowSurrogate,
        4 => Rename(KnownNames[_random.Next(KnownNames.Length)]),
        5 => KnownNames[_random.Next(KnownNames.Length)],
        _ => "extra",
    };

    private string Rename(string name)
    {
        // The rotation below reads the first character, which an empty name does not have.
        if (name.Length == 0) return "x";
        // For "width" the results are "WIDTH", "idthw", the name with a marker behind it, or the
        // name with a tab before one of its letters.
        return _random.Next(4) switch
        {
            0 => name.ToUpperInvariant(),
            1 => name[1..] + name[0],
            2 => name + HighSurrogate,
            _ => name.Insert(_random.Next(name.Length), "\t"),
        };
    }

    /// <summary>
    /// The fourth arm gives the smallest positive double and the fifth a number ten times too large
    /// for a float, though still finite as a double.
    /// </summary>
    private JsonValue NearNumber(double d) => _random.Next(6) switch
    {
        0 => JsonValue.Create(-d),
        1 => JsonValue.Create(d * 1000),
        2 => JsonValue.Create(d + 0.5),
        3 => JsonValue.Create(double.Epsilon),
        4 => JsonValue.Create(float.MaxValue * 10.0),
        _ => JsonValue.Create(0),
    };

    private static string ReplaceMarkers(string text) => text
        .Replace(HighSurrogate, "\\ud800", StringComparison.Ordinal)
        .Replace(LowSurrogate, "\\udc00", StringComparison.Ordinal)
        .Replace(HighThenLetter, "\\uD800x", StringComparison.Ordinal)
        .Replace(HugeNumber, "1e400", StringComparison.Ordinal)
        .Replace(NotANumber, "NaN", StringComparison.Ordinal)
        .Replace(RawControl, "\u001b\n", StringComparison.Ordinal);

    private static void Collect(JsonNode node, List<JsonNode> nodes)
    {
        // Parents come before their children, so the root is first. Null values have no node
        // object and are left out, so they are never picked as a target.
        nodes.Add(node);
        if (node is JsonObject o) foreach (var kv in o) { if (kv.Value != null) Collect(kv.Value, nodes); }
        else if (node is JsonArray a) foreach (var item in a) { if (item != null) Collect(item, nodes); }
    }

    /// <summary>
    /// Compares by reference, so equal values under other names are not confused; it throws if the
    /// child is not in this object.
    /// </summary>
    private static string NameIn(JsonObject owner, JsonNode child) => owner.First(kv => ReferenceEquals(kv.Value, child)).Key;

    private static void Replace(JsonNode target, JsonNode? value)
    {
        // A root has no parent and matches neither case, so nothing happens. The value must be a
        // fresh node, since one that already has a parent cannot be attached again.
        switch (target.Parent)
        {
            case JsonObject o:
                o[NameIn(o, target)] = value;
                break;
            case JsonArray a:
                a[a.IndexOf(target)] = value;
                break;
        }
    }

    private string Pick(params string[] options) => options[_random.Next(options.Length)];

    /// <summary>
    /// Keeps 40 characters and adds the full length, so a name of 1000 characters ends in
    /// "…(1000)".
    /// </summary>
    private static string Short(string s) => s.Length <= 40 ? s : s[..40] + "…(" + s.Length.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>The description as one printable line.</summary>
    public static string Printable(string what)
    {
        var sb = new StringBuilder(what.Length);
        // Replaces character for character, so the length stays the same and a line break cannot
        // split the description.
        foreach (char c in what) sb.Append(c < 0x20 || c == 0x7F ? '?' : c);
        return sb.ToString();
    }
}
