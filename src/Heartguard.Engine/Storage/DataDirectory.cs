namespace Heartguard.Engine.Storage;

/// <summary>Finds the directory where progress, settings and logs live.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "HEARTGUARD_DATA_DIR";
    public const string AppName = "Heartguard";

    /// <summary>
    /// The explicit directory if given, else $HEARTGUARD_DATA_DIR, else the user's data directory
    /// ($XDG_DATA_HOME/Heartguard or ~/.local/share/Heartguard on Linux, the local application data folder elsewhere).
    /// </summary>
    public static string Resolve(string? explicitDirectory, Func<string, string?>? getEnvironment = null)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(explicitDirectory)) return Path.GetFullPath(explicitDirectory);
        var fromEnv = getEnvironment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = getEnvironment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
            var home = getEnvironment("HOME");
            if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppName);
        }
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", AppName);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppName);
    }
}
