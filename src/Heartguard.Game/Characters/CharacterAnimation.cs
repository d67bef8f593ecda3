using Heartguard.Engine.Animation;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Core;

namespace Heartguard.Game.Characters;

/// <summary>
/// Drives a character's animator by animation kind: a kind's name is the trigger set and the clip measured for a
/// completion callback. Keeps the kind last requested or last reported by the observed state behaviour.
/// </summary>
public sealed class CharacterAnimation : Component
{
    // Names by value; the kinds are numbered 0..n-1 without gaps.
    private static readonly string[] Names = Enum.GetNames<AnimationType>();

    /// <summary>The kind last requested or reported; the value set on the object is played when it starts.</summary>
    public AnimationType currentAnimationType = AnimationType.IDLE;

    /// <summary>The character's animator, set on the object.</summary>
    public Animator? _animator;

    private AnimationStateBehaviour? _behaviour;

    protected override void Start()
    {
        PlayAnimation(currentAnimationType, null);
        _behaviour = _animator?.GetBehaviour<AnimationStateBehaviour>();
        if (_behaviour != null) Subscribe(_behaviour.OnStateEnterEvent, OnStateEnter);
    }

    /// <summary>Plays a kind; with <paramref name="OnComplete"/>, calls it once the kind's clip has run its length.</summary>
    public void PlayAnimation(AnimationType animationType, Action? OnComplete = null)
    {
        currentAnimationType = animationType;
        string name = NameOf(animationType);
        _animator?.SetTrigger(name);
        if (OnComplete == null) return;
        var clip = FindAnimation(_animator, NameOf(animationType));
        if (clip != null) DelayAction.Invoke(OnComplete, clip.Length);
    }

    /// <summary>Plays a kind given by its exact name; an unknown name records IDLE but still sets that trigger.</summary>
    public void PlayAnimation(string key)
    {
        currentAnimationType = TryParse(key, out var type) ? type : default;
        _animator?.SetTrigger(key);
    }

    /// <summary>Clears the pending trigger of a kind; the recorded kind stays.</summary>
    public void ResetTrigger(AnimationType animationType) => _animator?.ResetTrigger(NameOf(animationType));

    /// <summary>The first clip of the animator's controller named exactly <paramref name="name"/>, in controller order.</summary>
    public static AnimationClip? FindAnimation(Animator? animator, string name)
    {
        var controller = animator?.Controller;
        if (controller == null) return null;
        foreach (var clip in controller.Clips)
            if (string.Equals(clip.Name, name, StringComparison.Ordinal)) return clip;
        return null;
    }

    public void OnStateEnter(AnimationType type) => currentAnimationType = type;

    /// <summary>For animation events placed in clips; nothing in the code calls it.</summary>
    public void OnAnimationStart(AnimationType type) => currentAnimationType = type;

    private static string NameOf(AnimationType type)
    {
        int i = (int)type;
        return i >= 0 && i < Names.Length ? Names[i] : type.ToString();
    }

    private static bool TryParse(string key, out AnimationType type)
    {
        for (int i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], key, StringComparison.Ordinal))
            {
                type = (AnimationType)i;
                return true;
            }
        type = default;
        return false;
    }
}
