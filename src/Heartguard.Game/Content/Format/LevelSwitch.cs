namespace Heartguard.Game.Content.Format;

/// <summary>A true-or-false field of a level file, with the value of a level that leaves it out.</summary>
public sealed class LevelSwitch : LevelValue
{
    public LevelSwitch(string name, bool @default) : base(name) { Default = @default; }

    public override bool HasDefault => true;

    public bool Default { get; }
}
