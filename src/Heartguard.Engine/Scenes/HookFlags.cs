namespace Heartguard.Engine.Scenes;

/// <summary>Which per-step hooks a component type overrides, so the loop only calls the ones that do work.</summary>
[Flags]
internal enum HookFlags
{
    None = 0,
    Fixed = 1,
    Update = 2,
    Late = 4,
}
