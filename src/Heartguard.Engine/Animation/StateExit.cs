namespace Heartguard.Engine.Animation;

/// <summary>What a state does once its one-shot clip has played to the end.</summary>
public enum StateExit
{
    /// <summary>Stay, holding the clip's last pose (looping clips simply keep looping).</summary>
    None = 0,

    /// <summary>Cross-fade to <see cref="AnimatorState.ExitTarget"/>.</summary>
    ToState = 1,

    /// <summary>Cross-fade back to the looping state the animator was in last (walking, idling).</summary>
    ToPrevious = 2,
}
