namespace Heartguard.Engine.Scenes;

public enum LoadMode
{
    /// <summary>Replace every loaded scene (objects marked to survive stay).</summary>
    Single,
    /// <summary>Add the scene beside those already loaded.</summary>
    Additive,
}
