using Heartguard.Engine.Animation;
using Heartguard.Game.Characters;

namespace Heartguard.Game.Content.Rigs;

/// <summary>
/// The animator controller of each character: a state and a trigger per animation kind it plays, both named
/// after the kind, entered from any state. IDLE is the default state and carries the observed
/// <see cref="AnimationStateBehaviour"/>. One-shot kinds return to what the character was doing (walking or
/// idling) at the end of their clip; KISS holds its last pose and DECLINE settles into IDLE.
/// </summary>
public static class CharacterControllers
{
    private const float LoopFade = 0.2f;
    private const float OneShotFade = 0.15f;
    private const float FightFade = 0.06f;
    private const float ExitFade = 0.25f;

    /// <summary>The kinds each character plays, in state order.</summary>
    public static IReadOnlyList<AnimationType> KindsOf(CharacterKind kind) => kind switch
    {
        CharacterKind.Player => new[]
        {
            AnimationType.IDLE, AnimationType.WALK_HAPPY, AnimationType.STRONG, AnimationType.PUSH,
            AnimationType.PUNCH_01, AnimationType.PUNCH_02, AnimationType.KICK_03, AnimationType.KICK_04,
            AnimationType.DISBELIEF, AnimationType.PRAY, AnimationType.KISS,
        },
        CharacterKind.Partner => new[]
        {
            AnimationType.IDLE, AnimationType.WALK_HAPPY, AnimationType.STUMBLE, AnimationType.CLAP,
            AnimationType.DEFEAT, AnimationType.NO, AnimationType.THINK, AnimationType.DECLINE, AnimationType.KISS,
        },
        CharacterKind.Stalker => new[]
        {
            AnimationType.IDLE, AnimationType.WALK_HAPPY, AnimationType.TALK_01, AnimationType.CHEER, AnimationType.KISS,
        },
        CharacterKind.Bystander => new[]
        {
            AnimationType.IDLE, AnimationType.WALK_HAPPY, AnimationType.TALK_01, AnimationType.THINK,
            AnimationType.CHEER, AnimationType.CLAP,
        },
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>A new controller for one character (its state behaviour is that character's own).</summary>
    public static AnimatorController Build(CharacterKind kind)
    {
        var controller = new AnimatorController(kind.ToString());
        var states = new Dictionary<AnimationType, AnimatorState>();
        foreach (var type in KindsOf(kind))
        {
            var clip = CharacterClips.Get(type) ?? throw new InvalidOperationException($"No clip for {type}.");
            var state = controller.AddState(clip.Name, clip);
            states[type] = state;
            bool fight = type is AnimationType.PUNCH_01 or AnimationType.PUNCH_02 or AnimationType.KICK_03 or AnimationType.KICK_04 or AnimationType.PUSH;
            var t = controller.AddAnyStateTransition(clip.Name, state, clip.Loop ? LoopFade : fight ? FightFade : OneShotFade);
            // A fresh hit restarts its animation; asking for the loop already playing leaves it be.
            t.CanTransitionToSelf = !clip.Loop;
        }
        controller.DefaultState = states[AnimationType.IDLE];
        states[AnimationType.IDLE].AddBehaviour(new AnimationStateBehaviour { AnimationType = AnimationType.IDLE });

        foreach (var (type, state) in states)
        {
            if (state.Loops || type == AnimationType.KISS) continue;
            if (type == AnimationType.DECLINE) state.ExitTo(states[AnimationType.IDLE], ExitFade);
            else state.ExitToPrevious(ExitFade);
        }
        return controller;
    }
}
