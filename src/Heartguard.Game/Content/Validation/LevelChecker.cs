using Heartguard.Engine.Diagnostics;
using Heartguard.Game.Content.Catalog;

namespace Heartguard.Game.Content.Validation;

/// <summary>
/// The level check of the command line: for each file either the line "FILE: ok" or one line per error, each naming
/// the file, the field and the problem. Exit code 0 when every file is sound, 1 otherwise. A file named
/// levels.json is checked as the level list (so content/levels/*.json can be checked in one go).
/// </summary>
public static class LevelChecker
{
    public static int Check(IEnumerable<string> files, TextWriter output)
    {
        bool any = false, allGood = true;
        foreach (var file in files)
        {
            any = true;
            var errors = Path.GetFileName(file) == LevelCatalog.ListFileName
                ? LevelCatalog.CheckList(file)
                : LevelValidator.ValidateFile(file).Errors;
            if (errors.Count == 0)
            {
                output.WriteLine($"{TerminalText.OneLine(file)}: ok");
                continue;
            }
            allGood = false;
            foreach (var error in errors) output.WriteLine(error.ToString());
        }
        if (!any)
        {
            output.WriteLine("no level files given: --check-level FILE...");
            return 1;
        }
        return allGood ? 0 : 1;
    }
}
