using System.Globalization;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Validation;

namespace Heartguard.Game.Content.Catalog;

/// <summary>
/// The shipped levels: the ordered names of content/levels/levels.json, each naming the file NAME.json beside it.
/// Registers one scene source per level (build index 1 to n in list order; the main scene is 0) and resolves a
/// level given by 1-based index or by name.
/// </summary>
public sealed class LevelCatalog
{
    public const string ListFileName = "levels.json";

    private LevelCatalog(string contentDirectory, IReadOnlyList<string> names)
    {
        ContentDirectory = contentDirectory;
        LevelNames = names;
    }

    /// <summary>content/ beside the executable, where the desktop build copies it.</summary>
    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    public string ContentDirectory { get; }
    public string LevelsDirectory => Path.Combine(ContentDirectory, "levels");
    public string ListPath => Path.Combine(LevelsDirectory, ListFileName);

    /// <summary>The level names in playing order.</summary>
    public IReadOnlyList<string> LevelNames { get; }

    public string PathOf(string levelName) => Path.Combine(LevelsDirectory, levelName + ".json");

    /// <summary>1 for the first level of the list, n for the last.</summary>
    public int BuildIndexOf(string levelName)
    {
        for (int i = 0; i < LevelNames.Count; i++)
            if (LevelNames[i] == levelName) return i + 1;
        throw new ArgumentException($"'{levelName}' is not in the level list");
    }

    /// <summary>
    /// Reads the level list from <paramref name="contentDirectory"/> (default: <see cref="DefaultContentDirectory"/>)
    /// and, with <paramref name="checkLevels"/>, validates every level file it names, so that a broken level stops
    /// the game at start-up instead of when it is reached. Throws <see cref="LevelLoadException"/> with all errors.
    /// </summary>
    public static LevelCatalog Load(string? contentDirectory = null, bool checkLevels = true)
    {
        var dir = Path.GetFullPath(contentDirectory ?? DefaultContentDirectory);
        var listPath = Path.Combine(dir, "levels", ListFileName);
        var errors = new LevelErrorList(listPath);
        var names = ReadList(listPath, errors);
        if (errors.Count > 0) throw new LevelLoadException(errors.Items);

        var catalog = new LevelCatalog(dir, names);
        if (checkLevels)
        {
            var all = new List<LevelError>();
            foreach (var name in names) all.AddRange(LevelValidator.ValidateFile(catalog.PathOf(name)).Errors);
            if (all.Count > 0) throw new LevelLoadException(all);
        }
        return catalog;
    }

    /// <summary>The errors of a level list file: its shape, its names, and the level files it names being there.</summary>
    public static IReadOnlyList<LevelError> CheckList(string listPath)
    {
        var errors = new LevelErrorList(listPath);
        ReadList(listPath, errors);
        return errors.Items;
    }

    private static List<string> ReadList(string listPath, LevelErrorList errors)
    {
        var names = new List<string>();
        var json = ContentFileReader.Read(listPath, out var error);
        if (json == null)
        {
            errors.Add("(file)", error);
            return names;
        }
        if (!LevelValidator.TryParse(json, errors, out var document)) return names;
        using (document)
        {
            var root = document.RootElement;
            new JsonShapeChecker(LevelJsonContext.Default, errors).Check(root, typeof(LevelList), "");
            if (errors.Count > 0) return names;
            var list = root.GetProperty("levels");
            int i = 0;
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var item in list.EnumerateArray())
            {
                var name = item.GetString()!;
                var field = LevelErrorList.Index("levels", i);
                if (!IsLevelName(name))
                    errors.Add(field, $"'{LevelErrorList.Quote(name)}' must be lower-case letters, digits and '-' (it names the file NAME.json)");
                else if (seen.TryGetValue(name, out var first))
                    errors.Add(field, $"'{name}' is already levels[{first}]");
                else if (!File.Exists(Path.Combine(Path.GetDirectoryName(listPath)!, name + ".json")))
                    errors.Add(field, $"there is no level file {name}.json beside the list");
                seen.TryAdd(name, i);
                names.Add(name);
                i++;
            }
            if (names.Count < 3)
                errors.Add("levels", $"must name at least three levels (the game continues from the third after the last), names {names.Count}");
        }
        return names;
    }

    private static bool IsLevelName(string name) =>
        name.Length is > 0 and <= 60 && char.IsAsciiLetterOrDigit(name[0]) &&
        name.All(c => char.IsAsciiDigit(c) || char.IsAsciiLetterLower(c) || c == '-');

    /// <summary>Registers one scene source per level, named after the level, with build indices 1 to n.</summary>
    public void Register(SceneManager scenes, LevelSceneBuilder? builder = null)
    {
        builder ??= LevelPopulator.Register(new LevelSceneBuilder());
        for (int i = 0; i < LevelNames.Count; i++)
            scenes.Register(new LevelSceneSource(LevelNames[i], i + 1, PathOf(LevelNames[i]), builder));
    }

    /// <summary>A level by its 1-based position in the list ("1" is the first level) or by its exact name.</summary>
    public LevelResolution Resolve(string indexOrName)
    {
        var text = indexOrName.Trim();
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            if (index >= 1 && index <= LevelNames.Count) return new LevelResolution(LevelNames[index - 1], null);
            return new LevelResolution(null, $"level index {index} is out of range: the list has levels 1 to {LevelNames.Count}");
        }
        foreach (var name in LevelNames)
            if (name == text) return new LevelResolution(name, null);
        return new LevelResolution(null,
            $"no level named '{LevelErrorList.Quote(text)}'{JsonShapeChecker.Suggest(text, LevelNames)}; the levels are {string.Join(", ", LevelNames)}");
    }
}
