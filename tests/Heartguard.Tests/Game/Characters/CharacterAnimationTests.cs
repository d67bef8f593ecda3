/*
 * Checks how a CharacterAnimation turns requested kinds into animator triggers, keeps the current
 * kind on record and delays its callbacks. Nearly all tests build a Fixture, whose world holds the
 * delayed-action service, a controller and one character, and step the world once so that the
 * component has started before they ask anything of it. The recorded kind then changes through a
 * play request, through OnAnimationStart, or through entry into a state whose behaviour is
 * observed. The assertions read the set triggers, the current state, the recorded kind and the
 * pending delayed actions.
 */
using Heartguard.Engine.Animation;
using Heartguard.Game.Characters;
using Heartguard.Game.Core;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Characters;

public class CharacterAnimationTests
{
    /// <summary>
    /// A test world with the delayed-action service and one character whose controller has looping IDLE and
    /// THINK, a 1.5 s KISS, a CLAP, a SAD state carrying the observed (first) behaviour, a second behaviour on THINK after it, and
    /// a lower-case "kick_03" trigger that leads nowhere (so a set trigger stays visible).
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly AnimatorController Controller = new("test");
        public readonly AnimationStateBehaviour SadBehaviour = new() { AnimationType = AnimationType.SAD };
        public readonly AnimationStateBehaviour ThinkBehaviour = new() { AnimationType = AnimationType.THINK };
        public Animator Animator = null!;
        public CharacterAnimation Character = null!;

        public Fixture(AnimationType initial = AnimationType.IDLE, bool withBehaviour = true)
        {
            // Callbacks are scheduled through this service, and Pending reads its static Instance,
            // so the object has to exist before a test plays anything with a callback.
            World.Scene.CreateObject("DelayAction").AddComponent<DelayAction>();
            var idle = Controller.AddState("IDLE", new AnimationClip("IDLE", 2f, loop: true));
            var kiss = Controller.AddState("KISS", new AnimationClip("KISS", 1.5f));
            var clap = Controller.AddState("CLAP", new AnimationClip("CLAP", 1f)).ExitToPrevious(0.2f);
            var sad = Controller.AddState("SAD", new AnimationClip("SAD", 1f, loop: true));
            var think = Controller.AddState("THINK", new AnimationClip("THINK", 2f, loop: true));
            // SAD gets its behaviour as the earlier of the two states, which makes SadBehaviour
            // the first one in controller order. Swapping the states would change which behaviour
            // is observed.
            if (withBehaviour)
            {
                sad.AddBehaviour(SadBehaviour);
                think.AddBehaviour(ThinkBehaviour);
            }
            // A trigger named like its state leads there from any state with a 0.2 s blend, so
            // setting "CLAP" brings up the CLAP state on the next step.
            foreach (var s in new[] { idle, kiss, clap, sad, think })
                Controller.AddAnyStateTransition(s.Name, s, 0.2f);
            // No transition uses these triggers, so nothing consumes them and a test can still see
            // them set after steps. The two spellings of KICK_03 differ only in case, which shows
            // whether a key was passed on unchanged.
            Controller.AddTrigger("KICK_03");
            Controller.AddTrigger("kick_03");
            Controller.AddTrigger("WALK_HAPPY");

            var obj = World.Scene.CreateObject("Character");
            obj.CreateChild("Hips");
            Animator = obj.AddComponent<Animator>(a => a.Controller = Controller);
            // The kind is written inside the setup callback, so it is in place before the
            // component starts and plays it on the first step.
            Character = obj.AddComponent<CharacterAnimation>(c =>
            {
                c._animator = Animator;
                c.currentAnimationType = initial;
            });
        }

        public List<ActionData> Pending => DelayAction.Instance!.ActiveActions;
        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void PlayAnimation_WithoutCallback_SetsTheKindsTrigger_AndSchedulesNothing()
    {
        using var f = new Fixture();
        f.World.Step();
        f.Character.PlayAnimation(AnimationType.CLAP);
        Assert.Equal(AnimationType.CLAP, f.Character.currentAnimationType);
        Assert.True(f.Animator.IsTriggerSet("CLAP"));
        Assert.Empty(f.Pending);
        f.World.Step();
        Assert.Equal("CLAP", f.Animator.CurrentState!.Name);
    }

    /// <summary>
    /// The delay is the length of the clip named after the kind, here 1.5 s. The checks fall at
    /// 1.45 s (not yet), 1.55 s (once) and 4.55 s (still once, so the action does not repeat).
    /// </summary>
    [Fact]
    public void PlayAnimation_WithCallback_CallsItOnceAfterTheClipsLength_ThroughDelayedActions()
    {
        using var f = new Fixture();
        f.World.Step();
        int calls = 0;
        f.Character.PlayAnimation(AnimationType.KISS, () => calls++);
        var record = Assert.Single(f.Pending);
        Assert.Equal(1.5f, record.DelayTime);
        f.World.StepSeconds(1.45f);
        Assert.Equal(0, calls);
        f.World.StepSeconds(0.1f);
        Assert.Equal(1, calls);
        f.World.StepSeconds(3f);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// WALK_HAPPY has a trigger but no clip of that name, so there is no length to wait for:
    /// nothing is scheduled and the callback is dropped, while the trigger is set as usual.
    /// </summary>
    [Fact]
    public void PlayAnimation_WithCallback_ForAKindWithoutClip_SetsTheTriggerButNeverCalls()
    {
        using var f = new Fixture();
        f.World.Step();
        int calls = 0;
        f.Character.PlayAnimation(AnimationType.WALK_HAPPY, () => calls++);
        Assert.True(f.Animator.IsTriggerSet("WALK_HAPPY"));
        Assert.Empty(f.Pending);
        f.World.StepSeconds(3f);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Enum.TryParse on its own would accept the last two keys: "21" is the value of KICK_03, and a
    /// comma-separated list is combined into one value. The expected IDLE pins down that only an
    /// exact name counts.
    /// </summary>
    [Theory]
    [InlineData("KICK_03", AnimationType.KICK_03)]
    [InlineData("kick_03", AnimationType.IDLE)]
    [InlineData("21", AnimationType.IDLE)]           // a number is not a name
    [InlineData("CLAP, KISS", AnimationType.IDLE)]   // nor is a list of names
    public void PlayAnimation_ByKey_RecordsTheNamedKindOrIdle_AndSetsTheKeyUnchanged(string key, AnimationType expected)
    {
        // Starting from THINK means that an expected IDLE must have been written by the request
        // and is not just the starting kind.
        using var f = new Fixture(AnimationType.THINK);
        f.World.Step();
        f.Character.PlayAnimation(key);
        Assert.Equal(expected, f.Character.currentAnimationType);
        // "21" and "CLAP, KISS" are not triggers of this controller and have a negative index, so
        // this check covers only the two spellings of KICK_03. The next one makes sure that the
        // other spelling stayed unset.
        if (f.Controller.TriggerIndex(key) >= 0) Assert.True(f.Animator.IsTriggerSet(key));
        Assert.False(f.Animator.IsTriggerSet(key == "KICK_03" ? "kick_03" : "KICK_03"));
    }

    [Fact]
    public void ResetTrigger_ClearsThePendingTrigger_AndKeepsTheRecordedKind()
    {
        using var f = new Fixture();
        f.World.Step();
        f.Character.PlayAnimation(AnimationType.WALK_HAPPY);
        // No step comes between the two requests, so both triggers are pending at once and the
        // reset has to pick out the right one.
        f.Character.PlayAnimation(AnimationType.CLAP);
        f.Character.ResetTrigger(AnimationType.WALK_HAPPY);
        Assert.False(f.Animator.IsTriggerSet("WALK_HAPPY"));
        Assert.True(f.Animator.IsTriggerSet("CLAP"));
        Assert.Equal(AnimationType.CLAP, f.Character.currentAnimationType);
    }

    [Fact]
    public void InitialKind_IsPlayedWhenTheComponentStarts()
    {
        using var f = new Fixture(AnimationType.THINK);
        Assert.False(f.Animator.IsTriggerSet("THINK"));
        f.World.Step();
        Assert.Equal("THINK", f.Animator.CurrentState!.Name);
        Assert.False(f.Animator.IsInTransition); // shown at once, not faded in from the default state
        Assert.Equal(AnimationType.THINK, f.Character.currentAnimationType);
    }

    [Fact]
    public void EnteringTheObservedState_RecordsItsKind_WithoutAnyTrigger()
    {
        using var f = new Fixture();
        f.World.Step();
        // Play enters the state directly, so the record can only have come from the behaviour on
        // SAD. The loop below confirms that no trigger was involved.
        Assert.True(f.Animator.Play("SAD", 0.2f));
        Assert.Equal(AnimationType.SAD, f.Character.currentAnimationType);
        foreach (var name in f.Controller.Triggers) Assert.False(f.Animator.IsTriggerSet(name));
    }

    [Fact]
    public void OnlyTheFirstBehaviourIsObserved_AndDestroyingTheCharacterUnsubscribes()
    {
        using var f = new Fixture();
        f.World.Step();
        Assert.Equal(1, f.SadBehaviour.OnStateEnterEvent.Count);
        Assert.Equal(0, f.ThinkBehaviour.OnStateEnterEvent.Count);
        // THINK has a behaviour too, but nobody subscribed to it, so entering the state leaves the
        // recorded kind at IDLE.
        f.Animator.Play("THINK");
        Assert.Equal(AnimationType.IDLE, f.Character.currentAnimationType);

        // The fixture still holds the behaviour after the character is gone, so a subscription
        // left behind would show in its count. The step lets the destruction take effect before
        // counting.
        f.World.Host.Destroy(f.Character.GameObject);
        f.World.Step();
        Assert.Equal(0, f.SadBehaviour.OnStateEnterEvent.Count);
    }

    /// <summary>
    /// With no behaviour to observe, entering SAD goes unnoticed and the record can differ from the
    /// state on screen until a play request or OnAnimationStart writes it.
    /// </summary>
    [Fact]
    public void WithoutBehaviour_OnlyPlayRequestsAndAnimationStartChangeTheKind()
    {
        using var f = new Fixture(withBehaviour: false);
        f.World.Step();
        f.Animator.Play("SAD");
        Assert.Equal(AnimationType.IDLE, f.Character.currentAnimationType);
        f.Character.OnAnimationStart(AnimationType.LAUGH);
        Assert.Equal(AnimationType.LAUGH, f.Character.currentAnimationType);
    }

    [Fact]
    public void FindAnimation_ReturnsTheFirstExactMatchInControllerOrder()
    {
        using var w = new TestWorld();
        // Two clips share a name and differ in length; the identity check tells them apart, so the
        // one from the state added first must win.
        var first = new AnimationClip("KISS", 1.5f);
        var second = new AnimationClip("KISS", 3f);
        var c = new AnimatorController();
        c.AddState("A", first);
        c.AddState("B", second);
        var animator = w.Scene.CreateObject("o").AddComponent<Animator>(a => a.Controller = c);
        Assert.Same(first, CharacterAnimation.FindAnimation(animator, "KISS"));
        Assert.Null(CharacterAnimation.FindAnimation(animator, "kiss"));
        // An animator without a controller has no clips to search and gives null instead of
        // throwing.
        Assert.Null(CharacterAnimation.FindAnimation(w.Scene.CreateObject("p").AddComponent<Animator>(), "KISS"));
    }

    [Fact]
    public void AnimationType_HasTheTwentySevenKindsWithTheirValues()
    {
        var names = Enum.GetNames<AnimationType>();
        Assert.Equal(27, names.Length);
        Assert.Equal(0, (int)AnimationType.IDLE);
        Assert.Equal(5, (int)AnimationType.KISS);
        Assert.Equal(12, (int)AnimationType.FLYINGKISS);
        Assert.Equal(21, (int)AnimationType.KICK_03);
        Assert.Equal(26, (int)AnimationType.DECLINE);
        // GetNames returns the names ordered by value, so matching each index proves that the
        // values run from 0 to 26 without gaps or duplicates. If two kinds shared the value 3, the
        // name at index 4 would parse to 3 and fail.
        for (int i = 0; i < names.Length; i++) Assert.Equal(i, (int)Enum.Parse<AnimationType>(names[i]));
    }
}
