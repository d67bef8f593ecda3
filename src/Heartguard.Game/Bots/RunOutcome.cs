namespace Heartguard.Game.Bots;

/// <summary>How one attempt of a scripted player ended, with the figures the level prover prints.</summary>
public sealed record RunOutcome
{
    /// <summary>She said yes at the end of the walk.</summary>
    public bool Won { get; init; }

    /// <summary>An admirer kissed her before the end.</summary>
    public bool Kissed { get; init; }

    /// <summary>The walk never ended within the time the player allows it.</summary>
    public bool TimedOut { get; init; }

    /// <summary>Happiness at the end and the pass mark.</summary>
    public int Happiness { get; init; }
    public int PassMark { get; init; }

    /// <summary>Game seconds from the start tap's run start to the ending (the walk's end, or the kiss).</summary>
    public float Seconds { get; init; }

    /// <summary>How many times she was tripped by an obstacle and how many bad gifts she got.</summary>
    public int ObstacleHits { get; init; }
    public int BadGifts { get; init; }
}
