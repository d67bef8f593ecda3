using System.Text.Json;
using Heartguard.Game.Content.Format;

namespace Heartguard.Game.Content.Validation;

/// <summary>
/// Reads a level file strictly: valid JSON, the shape of <see cref="LevelFile"/> (no unknown or missing fields, the
/// right kinds of values) and the value rules (ranges, positions inside the corridor, references). Every error of
/// the file is reported, each naming the file, the field and the problem; a level is returned only when there are
/// none.
/// </summary>
public static class LevelValidator
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 32,
    };

    /// <summary>Validates <paramref name="json"/>; <paramref name="file"/> is the name the errors carry.</summary>
    public static LevelValidation Validate(string file, string json)
    {
        var errors = new LevelErrorList(file);
        if (!TryParse(json, errors, out var document)) return new LevelValidation(null, errors.Items);
        using (document)
        {
            var root = document.RootElement;
            new JsonShapeChecker(LevelJsonContext.Default, errors).Check(root, typeof(LevelFile), "");
            LevelRules.Check(root, errors);
            if (errors.Count > 0) return new LevelValidation(null, errors.Items);
            try
            {
                var level = root.Deserialize(LevelJsonContext.Default.LevelFile);
                if (level != null) return new LevelValidation(level, errors.Items);
                errors.Add("", "expected a level object");
            }
            catch (JsonException e)
            {
                // The checks above mirror the model; this catches any gap between them instead of crashing.
                errors.Add(FieldOf(e.Path), e.Message);
            }
            return new LevelValidation(null, errors.Items);
        }
    }

    /// <summary>Reads and validates a file; a file that cannot be read is reported as an error of that file.</summary>
    public static LevelValidation ValidateFile(string path)
    {
        var json = ContentFileReader.Read(path, out var error);
        if (json == null) return new LevelValidation(null, new[] { new LevelError(path, "(file)", error) });
        return Validate(path, json);
    }

    internal static bool TryParse(string json, LevelErrorList errors, out JsonDocument document)
    {
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            var message = e.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            errors.Add("(json)", $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {message}");
            document = null!;
            return false;
        }
        // The reader accepts "\ud800" but cannot turn it into text later; such a string is no text at all.
        if (FindUnpairedSurrogate(json) is { } at)
        {
            document.Dispose();
            document = null!;
            var (line, column) = LineAndColumn(json, at);
            errors.Add("(json)", $"not valid JSON at line {line}, column {column}: a string holds half of a surrogate pair");
            return false;
        }
        return true;
    }

    /// <summary>
    /// The position of the first unpaired surrogate in <paramref name="json"/>, raw or as a \u escape, or null. The
    /// text is valid JSON, so every backslash starts an escape inside a string.
    /// </summary>
    internal static int? FindUnpairedSurrogate(string json)
    {
        for (int i = 0; i < json.Length; i++)
        {
            char c = json[i];
            if (char.IsHighSurrogate(c) && i + 1 < json.Length && char.IsLowSurrogate(json[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return i;
            if (c != '\\') continue;
            if (i + 1 >= json.Length || json[i + 1] != 'u') { i++; continue; }
            if (!TryEscape(json, i, out var escaped)) { i++; continue; }
            if (char.IsLowSurrogate(escaped)) return i;
            if (char.IsHighSurrogate(escaped))
            {
                if (!TryEscape(json, i + 6, out var next) || !char.IsLowSurrogate(next)) return i;
                i += 6;
            }
            i += 5;
        }
        return null;
    }

    private static bool TryEscape(string json, int at, out char value)
    {
        value = '\0';
        if (at + 6 > json.Length || json[at] != '\\' || json[at + 1] != 'u') return false;
        if (!ushort.TryParse(json.AsSpan(at + 2, 4), System.Globalization.NumberStyles.AllowHexSpecifier,
                System.Globalization.CultureInfo.InvariantCulture, out var code)) return false;
        value = (char)code;
        return true;
    }

    private static (int Line, int Column) LineAndColumn(string text, int at)
    {
        int line = 1, start = 0;
        for (int i = 0; i < at; i++)
            if (text[i] == '\n') { line++; start = i + 1; }
        return (line, at - start + 1);
    }

    private static string FieldOf(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath) || jsonPath == "$") return "";
        var p = jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');
        return p;
    }
}
