using System.Runtime.CompilerServices;

namespace Heartguard.Tests.Support;

/// <summary>
/// A test that opens a real window, in a virtual screen (see <see cref="WindowProcess"/>). Where xvfb-run is
/// missing it is skipped, and its name in the test output then carries the reason, since the runner does not
/// print skip reasons; with HEARTGUARD_REQUIRE_WINDOW=1 it runs anyway and fails on the missing screen.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([CallerFilePath] string file = "", [CallerMemberName] string test = "")
    {
        if (WindowProcess.Missing is not { } why || WindowProcess.Required) return;
        Skip = why;
        // A test class lives in the file of its name.
        DisplayName = $"{Path.GetFileNameWithoutExtension(file)}.{test} (skipped: {why})";
    }
}
