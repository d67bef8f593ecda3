using System.Text.Json;

namespace Heartguard.Game.Content;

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
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new LevelValidation(null, new[] { new LevelError(path, "(file)", $"cannot be read: {e.Message}") });
        }
        return Validate(path, json);
    }

    internal static bool TryParse(string json, LevelErrorList errors, out JsonDocument document)
    {
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
            return true;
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
    }

    private static string FieldOf(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath) || jsonPath == "$") return "";
        var p = jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');
        return p;
    }
}
