/*
 * Walks a JSON tree and a model type side by side, adding each mismatch to a shared LevelErrorList
 * under the path of the field. Check is the entry point and the recursive step: it handles simple
 * values itself or through a helper and sends the rest to CheckComposite, which calls back into
 * Check for array items and, through CheckObject, for fields. Faults in the document become list
 * entries, while a model type the metadata cannot describe throws InvalidOperationException.
 * Nothing is returned, so the caller must look at the list afterwards.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Heartguard.Game.Content.Validation;

/// <summary>
/// Checks a parsed JSON document against the shape of a model type, read from the source-generated metadata:
/// unknown and repeated fields, missing required fields, nulls, wrong value kinds, unknown enum names and kinds,
/// and vectors of three numbers. Reports every problem it finds instead of stopping at the first.
/// </summary>
internal sealed class JsonShapeChecker
{
    /// <summary>
    /// Source of field names, required flags and known kinds; a composite model type it has no
    /// metadata for makes the check throw.
    /// </summary>
    private readonly JsonSerializerContext _context;
    /// <summary>
    /// Owned by the caller and only appended to here.
    /// </summary>
    private readonly LevelErrorList _errors;

    public JsonShapeChecker(JsonSerializerContext context, LevelErrorList errors)
    {
        _context = context;
        _errors = errors;
    }

    /// <summary>
    /// A null is an error even where the model type is nullable; optional changes only the wording,
    /// to say that the field may be left out.
    /// </summary>
    public void Check(JsonElement element, Type type, string path, bool optional = false)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            _errors.Add(path, optional ? "must not be null (leave the field out instead)" : "must not be null");
            return;
        }
        // Lets float? or an optional enum go through the same tests as the plain type.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        // The order matters for float[]: it must be caught before CheckComposite, which would
        // accept an array of any length. Other primitive types, such as double, also end there and
        // throw.
        if (t == typeof(float)) CheckFloat(element, path);
        else if (t == typeof(int)) CheckInt(element, path);
        else if (t == typeof(bool)) Expect(element, path, element.ValueKind is JsonValueKind.True or JsonValueKind.False, "true or false");
        else if (t == typeof(string)) Expect(element, path, element.ValueKind == JsonValueKind.String, "a string");
        else if (t.IsEnum) CheckEnum(element, t, path);
        else if (t == typeof(float[])) CheckVector(element, path);
        else CheckComposite(element, t, path);
    }

    /// <summary>
    /// Reads the number as a double so that the float range can be tested: 1e39 is a finite double
    /// but exceeds float.MaxValue.
    /// </summary>
    private void CheckFloat(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) { Expect(e, path, false, "a number"); return; }
        double d = e.GetDouble();
        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) _errors.Add(path, $"{LevelErrorList.Quote(e.GetRawText())} is too large");
    }

    /// <summary>
    /// TryGetInt32 refuses both fractions and values outside the int range, so 2.5 and 3000000000
    /// get the same message.
    /// </summary>
    private void CheckInt(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) { Expect(e, path, false, "a whole number"); return; }
        if (!e.TryGetInt32(out _)) _errors.Add(path, $"expected a whole number, got {LevelErrorList.Quote(e.GetRawText())}");
    }

    /// <summary>
    /// Names must match exactly, including case, and numbers are refused; a name wrong only in case
    /// still gets a suggestion.
    /// </summary>
    private void CheckEnum(JsonElement e, Type enumType, string path)
    {
        var names = Enum.GetNames(enumType);
        if (e.ValueKind != JsonValueKind.String)
        {
            Expect(e, path, false, "one of " + string.Join(", ", names));
            return;
        }
        var value = e.GetString()!;
        if (Array.IndexOf(names, value) >= 0) return;
        _errors.Add(path, $"'{LevelErrorList.Quote(value)}' is not one of {string.Join(", ", names)}{Suggest(value, names)}");
    }

    private void CheckVector(JsonElement e, string path)
    {
        bool ok = e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3;
        if (ok)
        {
            // The kind is tested first because GetDouble throws on anything but a number. The cast
            // turns values beyond the float range into infinity, which is refused as well.
            foreach (var c in e.EnumerateArray())
                if (c.ValueKind != JsonValueKind.Number || !float.IsFinite((float)c.GetDouble())) ok = false;
        }
        if (!ok) _errors.Add(path, $"expected [x, y, z] (three numbers), got {Describe(e)}");
    }

    /// <summary>
    /// The metadata kind chooses the walk: items of an array are checked against the element type,
    /// and objects by their fields. Other kinds, dictionaries included, throw.
    /// </summary>
    private void CheckComposite(JsonElement e, Type type, string path)
    {
        var info = _context.GetTypeInfo(type) ?? throw new InvalidOperationException($"No JSON metadata for {type}");
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Enumerable:
                if (e.ValueKind != JsonValueKind.Array) { Expect(e, path, false, "an array"); return; }
                int i = 0;
                foreach (var item in e.EnumerateArray()) Check(item, info.ElementType!, LevelErrorList.Index(path, i++));
                return;
            case JsonTypeInfoKind.Object:
                if (e.ValueKind != JsonValueKind.Object) { Expect(e, path, false, "an object { ... }"); return; }
                if (info.PolymorphismOptions is { } poly) CheckPolymorphic(e, info, poly, path);
                else CheckObject(e, info, path, discriminator: null);
                return;
            default:
                throw new InvalidOperationException($"Unsupported model type {type}");
        }
    }

    /// <summary>
    /// Picks the derived type named by the discriminator and checks the object against it. If the
    /// kind is missing, not a string or unknown, the base type's fields are still checked, but
    /// without missing or unknown reports, since the fields that belong there cannot be known.
    /// </summary>
    private void CheckPolymorphic(JsonElement e, JsonTypeInfo baseInfo, JsonPolymorphismOptions poly, string path)
    {
        string name = poly.TypeDiscriminatorPropertyName;
        // The casts require the model to declare its discriminators as strings.
        var kinds = poly.DerivedTypes.Select(d => (string)d.TypeDiscriminator!).ToArray();
        var kindPath = LevelErrorList.Join(path, name);
        if (!e.TryGetProperty(name, out var kind))
        {
            _errors.Add(kindPath, $"required field missing (one of {string.Join(", ", kinds)})");
            CheckObject(e, baseInfo, path, name, reportMissing: false, reportUnknown: false);
            return;
        }
        if (kind.ValueKind != JsonValueKind.String)
        {
            Expect(kind, kindPath, false, "one of " + string.Join(", ", kinds));
            CheckObject(e, baseInfo, path, name, reportMissing: false, reportUnknown: false);
            return;
        }
        var value = kind.GetString()!;
        var derived = poly.DerivedTypes.FirstOrDefault(d => (string)d.TypeDiscriminator! == value);
        // FirstOrDefault yields a default struct when nothing matches, so a null DerivedType means
        // an unknown kind.
        if (derived.DerivedType == null)
        {
            _errors.Add(kindPath, $"'{LevelErrorList.Quote(value)}' is not a known kind (one of {string.Join(", ", kinds)}){Suggest(value, kinds)}");
            CheckObject(e, baseInfo, path, name, reportMissing: false, reportUnknown: false);
            return;
        }
        CheckObject(e, _context.GetTypeInfo(derived.DerivedType)!, path, name);
    }

    /// <summary>
    /// Checks members in document order, then reports absent required fields. The two flags silence
    /// reports that would mislead when the real type is not known.
    /// </summary>
    private void CheckObject(JsonElement e, JsonTypeInfo info, string path, string? discriminator,
        bool reportMissing = true, bool reportUnknown = true)
    {
        // Ordinal comparison makes field names case-sensitive.
        var props = new Dictionary<string, JsonPropertyInfo>(StringComparer.Ordinal);
        foreach (var p in info.Properties) props[p.Name] = p;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in e.EnumerateObject())
        {
            var fieldPath = LevelErrorList.Join(path, member.Name);
            // Only the first occurrence has its value checked; a repeat is reported and skipped.
            if (!seen.Add(member.Name))
            {
                _errors.Add(fieldPath, "field given twice");
                continue;
            }
            // This comes after the repeat test, so a discriminator given twice is still reported.
            if (member.Name == discriminator) continue;
            if (props.TryGetValue(member.Name, out var prop)) Check(member.Value, prop.PropertyType, fieldPath, !prop.IsRequired);
            else if (reportUnknown)
            {
                // The discriminator is not among the properties, so it is added here to let a
                // misspelt one be suggested.
                var known = props.Keys.Concat(discriminator != null ? new[] { discriminator } : Array.Empty<string>()).ToArray();
                _errors.Add(fieldPath, $"unknown field{Suggest(member.Name, known)}");
            }
        }
        if (!reportMissing) return;
        // A required field set to null counts as seen, so it gets the null error alone.
        foreach (var p in info.Properties)
            if (p.IsRequired && !seen.Contains(p.Name)) _errors.Add(LevelErrorList.Join(path, p.Name), "required field missing");
    }

    /// <summary>
    /// Describe runs only on failure, so values that pass build no text.
    /// </summary>
    private void Expect(JsonElement e, string path, bool ok, string what)
    {
        if (!ok) _errors.Add(path, $"expected {what}, got {Describe(e)}");
    }

    /// <summary>
    /// Names what was found for the "got ..." part of messages; arrays and objects are summarised,
    /// not printed.
    /// </summary>
    internal static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{LevelErrorList.Quote(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {LevelErrorList.Quote(e.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => $"an array of {e.GetArrayLength().ToString(CultureInfo.InvariantCulture)}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString(),
    };

    /// <summary>Names longer than this get no suggestion: the edit distance costs the product of the lengths.</summary>
    internal const int MaxSuggestedLength = 64;

    /// <summary>" (did you mean 'x'?)" for the closest known name within a small edit distance, or "".</summary>
    internal static string Suggest(string given, IEnumerable<string> known)
    {
        if (given.Length > MaxSuggestedLength) return "";
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var k in known)
        {
            int d = string.Equals(k, given, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(given, k);
            // The strict comparison keeps the earlier name when two are equally close.
            if (d < bestDistance) { best = k; bestDistance = d; }
        }
        // The tolerance grows with the length typed: 1 edit up to five letters, 2 for six to
        // eight, 3 from nine. "sped" allows one edit, enough to suggest "speed".
        int limit = Math.Max(1, Math.Min(3, given.Length / 3));
        return best != null && bestDistance <= limit ? $" (did you mean '{best}'?)" : "";
    }

    /// <summary>Edit distance counting a swap of two neighbouring letters as one edit (a common typo).</summary>
    private static int Distance(string a, string b)
    {
        // d[i, j] is the cost of turning the first i letters of a into the first j of b; the
        // borders are pure deletions or insertions.
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                // A swap costs one edit on top of the prefixes before both letters: "psan" against
                // "span" takes d[0, 0] + 1 = 1 here, where two substitutions would cost 2.
                if (i > 1 && j > 1 && char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 2]) &&
                    char.ToLowerInvariant(a[i - 2]) == char.ToLowerInvariant(b[j - 1]))
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        }
        return d[a.Length, b.Length];
    }
}
