namespace Heartguard.Game.Replays;

/// <summary>
/// The keys a record keeps, by bit number. New keys are added at the end, so older records keep their meaning.
/// </summary>
public static class RecordedKeys
{
    /// <summary>Shows or hides the developer panel.</summary>
    public const int F1 = 0;
    /// <summary>Reloads the level.</summary>
    public const int R = 1;
    /// <summary>Loads the next level.</summary>
    public const int N = 2;

    public static bool Has(uint keys, int key) => (keys & (1u << key)) != 0;
    public static uint Bit(int key) => 1u << key;
}
