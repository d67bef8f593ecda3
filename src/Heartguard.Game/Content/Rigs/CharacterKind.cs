namespace Heartguard.Game.Content.Rigs;

/// <summary>The characters the factory builds.</summary>
public enum CharacterKind
{
    Player = 0,
    Partner = 1,
    Stalker = 2,
    Bystander = 3,
}
