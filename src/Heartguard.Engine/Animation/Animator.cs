using System.Numerics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the skeleton under its object: every frame update it takes the
/// transitions whose triggers are set, advances the current state by the frame's game time (so the time scale
/// slows it) times <see cref="Speed"/>, cross-fades poses and writes the bones' local rotations and positions.
/// <para>Bones are the descendants named by the clips' tracks; their pose when first bound is their rest pose.
/// Bindings and pose buffers are built once per controller version, so a steady frame allocates nothing.</para>
/// <para>A trigger stays set until a transition consumes it or it is reset. When several are set, the one set
/// first is taken first; all that apply are taken in the same frame. Switching the component off freezes the
/// pose where it is (ragdolls take over the bones then).</para>
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private AnimatorController? _boundController;
    private int _boundVersion = -1;
    private float _speed = 1f;

    private Transform[] _bones = Array.Empty<Transform>();
    private readonly Dictionary<Transform, (Quaternion rotation, Vector3 position)> _rest = new();
    private Quaternion[] _restRot = Array.Empty<Quaternion>(), _srcRot = Array.Empty<Quaternion>(),
        _dstRot = Array.Empty<Quaternion>(), _outRot = Array.Empty<Quaternion>();
    private Vector3[] _restPos = Array.Empty<Vector3>(), _srcPos = Array.Empty<Vector3>(),
        _dstPos = Array.Empty<Vector3>(), _outPos = Array.Empty<Vector3>();
    private int[][] _trackBones = Array.Empty<int[]>();

    private bool[] _triggerSet = Array.Empty<bool>();
    private long[] _triggerOrder = Array.Empty<long>();
    private long _triggerCounter;

    private bool _entered;
    private AnimatorState? _current, _source, _return;
    private float _currentTime, _sourceTime, _fadeDuration, _fadeElapsed;
    private bool _sourceFrozen;

    /// <summary>The controller played; changing it restarts in the new controller's default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (value == _controller) return;
            _controller = value;
            _boundController = null;
            _boundVersion = -1;
            _triggerSet = Array.Empty<bool>();
            _triggerOrder = Array.Empty<long>();
            ResetPlayback();
        }
    }

    /// <summary>Multiplies the game time the animator advances by; 0 holds the pose while still evaluating.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The clips of the controller in its order (empty without a controller).</summary>
    public IReadOnlyList<AnimationClip> Clips => _controller?.Clips ?? (IReadOnlyList<AnimationClip>)Array.Empty<AnimationClip>();

    /// <summary>The state being played (the target while cross-fading); null before the first frame.</summary>
    public AnimatorState? CurrentState => _current;

    /// <summary>Clip seconds the current state has played (wrapped for looping clips).</summary>
    public float CurrentStateTime => _currentTime;

    /// <summary>Played fraction of the current clip: 0 at its start, 1 at its end (wraps for loops).</summary>
    public float NormalizedTime => _current?.Clip is { } clip ? _currentTime / clip.Length : 0f;

    public bool IsInTransition => _fadeDuration > 0f;

    /// <summary>The bones the controller's clips animate, found under this object.</summary>
    public IReadOnlyList<Transform> Bones => _bones;

    public void SetTrigger(string name)
    {
        int i = EnsureTrigger(name);
        if (i < 0) return;
        _triggerSet[i] = true;
        _triggerOrder[i] = ++_triggerCounter;
    }

    public void ResetTrigger(string name)
    {
        int i = EnsureTrigger(name);
        if (i >= 0) _triggerSet[i] = false;
    }

    /// <summary>Whether the trigger is set and not yet consumed; false for names the controller lacks.</summary>
    public bool IsTriggerSet(string name)
    {
        int i = EnsureTrigger(name);
        return i >= 0 && _triggerSet[i];
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> of the controller's states.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour => _controller?.GetBehaviour<T>();

    /// <summary>Moves to a state by name, cross-fading over <paramref name="fadeDuration"/>; false if none has that name.</summary>
    public bool Play(string stateName, float fadeDuration = 0f)
    {
        var state = _controller?.FindState(stateName);
        if (state == null) return false;
        PrepareForFrame();
        StartTransition(state, _current == null ? 0f : fadeDuration, 0f);
        return true;
    }

    /// <summary>Finds the bones again on the next frame (after parts of the skeleton were added or replaced).</summary>
    public void Rebind() => _boundVersion = -1;

    protected override void Update() => Evaluate(Time.DeltaTime * _speed);

    /// <summary>One animator step of <paramref name="deltaTime"/> seconds: transitions, time, pose.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (_controller == null) return;
        bool first = PrepareForFrame();
        ProcessTriggers(first);
        if (_current == null) return;
        Advance(deltaTime);
        Apply();
        var behaviours = _current.Behaviours;
        for (int i = 0; i < behaviours.Count; i++) behaviours[i].OnStateUpdate(this, _current);
        for (int i = 0; i < behaviours.Count; i++) behaviours[i].OnStateMove(this, _current);
        for (int i = 0; i < behaviours.Count; i++) behaviours[i].OnStateIK(this, _current);
    }

    /// <summary>Binds if needed and enters the default state once; true on the very first frame.</summary>
    private bool PrepareForFrame()
    {
        var c = _controller!;
        if (c != _boundController || c.Version != _boundVersion) Bind(c);
        if (_entered) return false;
        _entered = true;
        var d = c.DefaultState;
        if (d != null) StartTransition(d, 0f, 0f);
        return true;
    }

    private void ResetPlayback()
    {
        _entered = false;
        _current = _source = _return = null;
        _currentTime = _sourceTime = _fadeDuration = _fadeElapsed = 0f;
        _sourceFrozen = false;
    }

    private void Bind(AnimatorController c)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var bones = new List<Transform>();
        foreach (var clip in c.Clips)
            foreach (var track in clip.Tracks)
            {
                if (index.ContainsKey(track.Bone)) continue;
                var bone = Transform.FindDeep(track.Bone);
                index[track.Bone] = bone == null ? -1 : bones.Count;
                if (bone != null) bones.Add(bone);
            }

        int n = bones.Count;
        _bones = bones.ToArray();
        _restRot = new Quaternion[n];
        _restPos = new Vector3[n];
        _srcRot = new Quaternion[n];
        _srcPos = new Vector3[n];
        _dstRot = new Quaternion[n];
        _dstPos = new Vector3[n];
        _outRot = new Quaternion[n];
        _outPos = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var bone = _bones[i];
            if (!_rest.TryGetValue(bone, out var rest))
            {
                rest = (bone.LocalRotation, bone.LocalPosition);
                _rest[bone] = rest;
            }
            _restRot[i] = rest.rotation;
            _restPos[i] = rest.position;
            _outRot[i] = bone.LocalRotation;
            _outPos[i] = bone.LocalPosition;
        }
        // A rebind in the middle of a cross-fade continues from the pose on the bones.
        Array.Copy(_outRot, _srcRot, n);
        Array.Copy(_outPos, _srcPos, n);
        if (_fadeDuration > 0f) _sourceFrozen = true;

        _trackBones = new int[c.States.Count][];
        for (int s = 0; s < _trackBones.Length; s++)
        {
            var clip = c.States[s].Clip;
            var map = new int[clip?.Tracks.Count ?? 0];
            for (int t = 0; t < map.Length; t++) map[t] = index[clip!.Tracks[t].Bone];
            _trackBones[s] = map;
        }

        EnsureTriggerArrays(c);
        _boundController = c;
        _boundVersion = c.Version;
    }

    private int EnsureTrigger(string name)
    {
        var c = _controller;
        if (c == null) return -1;
        int i = c.TriggerIndex(name);
        if (i >= _triggerSet.Length) EnsureTriggerArrays(c);
        return i;
    }

    private void EnsureTriggerArrays(AnimatorController c)
    {
        int n = c.Triggers.Count;
        if (_triggerSet.Length == n) return;
        Array.Resize(ref _triggerSet, n);
        Array.Resize(ref _triggerOrder, n);
    }

    private void ProcessTriggers(bool instant)
    {
        var c = _controller!;
        var any = c.AnyStateTransitions;
        for (int guard = _triggerSet.Length; guard > 0; guard--)
        {
            AnimatorTransition? best = null;
            long bestOrder = long.MaxValue;
            for (int i = 0; i < any.Count; i++) Consider(any[i], ref best, ref bestOrder);
            if (_current != null)
            {
                var own = _current.Transitions;
                for (int i = 0; i < own.Count; i++) Consider(own[i], ref best, ref bestOrder);
            }
            if (best == null) return;
            _triggerSet[best.TriggerIndex] = false;
            if (best.To == _current && !best.CanTransitionToSelf) continue;
            StartTransition(best.To, instant ? 0f : best.Duration, 0f);
        }
    }

    private void Consider(AnimatorTransition t, ref AnimatorTransition? best, ref long bestOrder)
    {
        int i = t.TriggerIndex;
        if (i < _triggerSet.Length && _triggerSet[i] && _triggerOrder[i] < bestOrder)
        {
            best = t;
            bestOrder = _triggerOrder[i];
        }
    }

    private void Advance(float dt)
    {
        var cur = _current!;
        _currentTime = StateTime(cur, _currentTime + dt * cur.Speed);
        if (_fadeDuration > 0f)
        {
            _fadeElapsed += dt;
            if (!_sourceFrozen && _source != null) _sourceTime = StateTime(_source, _sourceTime + dt * _source.Speed);
            if (_fadeElapsed >= _fadeDuration) EndFade();
        }
        CheckExit();
    }

    private void CheckExit()
    {
        var cur = _current!;
        var clip = cur.Clip;
        if (cur.Exit == StateExit.None || clip == null || clip.Loop || cur.Speed <= 0f) return;
        var target = cur.Exit == StateExit.ToState ? cur.ExitTarget : _return ?? _controller!.DefaultState;
        if (target == null || (target == cur && cur.Exit == StateExit.ToPrevious)) return;
        // The fade ends as the clip ends; a fade longer than the clip starts at its beginning.
        float fade = Math.Min(cur.ExitDuration, clip.Length / cur.Speed);
        float exitAt = clip.Length - fade * cur.Speed;
        if (_currentTime < exitAt) return;
        StartTransition(target, fade, (_currentTime - exitAt) / cur.Speed);
    }

    private void StartTransition(AnimatorState target, float duration, float elapsed)
    {
        var old = _current;
        int n = _bones.Length;
        if (old == null || duration <= 0f || elapsed >= duration)
        {
            var leftSource = _source;
            _source = null;
            _sourceFrozen = false;
            _fadeDuration = _fadeElapsed = 0f;
            if (leftSource != null) NotifyExit(leftSource);
            if (old != null) NotifyExit(old);
        }
        else
        {
            if (_fadeDuration > 0f)
            {
                // Interrupting a cross-fade: fade on from the pose on the bones, frozen.
                Array.Copy(_outRot, _srcRot, n);
                Array.Copy(_outPos, _srcPos, n);
                var leftSource = _source;
                _sourceFrozen = true;
                _source = old;
                if (leftSource != null) NotifyExit(leftSource);
            }
            else
            {
                _source = old;
                _sourceTime = _currentTime;
                _sourceFrozen = false;
            }
            _fadeDuration = duration;
            _fadeElapsed = elapsed;
        }
        _current = target;
        _currentTime = StateTime(target, elapsed * target.Speed);
        if (target.Loops) _return = target;
        NotifyEnter(target);
    }

    private void EndFade()
    {
        var left = _source;
        _source = null;
        _sourceFrozen = false;
        _fadeDuration = _fadeElapsed = 0f;
        if (left != null) NotifyExit(left);
    }

    private static float StateTime(AnimatorState state, float time) =>
        state.Clip is { Loop: true } clip ? clip.WrapTime(time) : time;

    private void Apply()
    {
        int n = _bones.Length;
        Sample(_current!, _currentTime, _dstRot, _dstPos);
        if (_fadeDuration > 0f)
        {
            if (!_sourceFrozen) Sample(_source!, _sourceTime, _srcRot, _srcPos);
            float w = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
            for (int i = 0; i < n; i++)
            {
                _outRot[i] = Quaternion.Slerp(_srcRot[i], _dstRot[i], w);
                _outPos[i] = Vector3.Lerp(_srcPos[i], _dstPos[i], w);
            }
        }
        else
        {
            Array.Copy(_dstRot, _outRot, n);
            Array.Copy(_dstPos, _outPos, n);
        }
        for (int i = 0; i < n; i++)
        {
            var bone = _bones[i];
            bone.LocalRotation = _outRot[i];
            bone.LocalPosition = _outPos[i];
        }
    }

    private void Sample(AnimatorState state, float time, Quaternion[] rot, Vector3[] pos)
    {
        int n = _bones.Length;
        Array.Copy(_restRot, rot, n);
        Array.Copy(_restPos, pos, n);
        var clip = state.Clip;
        if (clip == null) return;
        float t = clip.WrapTime(time);
        var map = _trackBones[state.Index];
        var tracks = clip.Tracks;
        for (int i = 0; i < map.Length; i++)
        {
            int b = map[i];
            if (b < 0) continue;
            var track = tracks[i];
            if (track.HasRotation) rot[b] = _restRot[b] * track.SampleRotation(t);
            if (track.HasPosition) pos[b] = _restPos[b] + track.SamplePosition(t);
        }
    }

    private void NotifyEnter(AnimatorState state)
    {
        var behaviours = state.Behaviours;
        for (int i = 0; i < behaviours.Count; i++) behaviours[i].OnStateEnter(this, state);
    }

    private void NotifyExit(AnimatorState state)
    {
        var behaviours = state.Behaviours;
        for (int i = 0; i < behaviours.Count; i++) behaviours[i].OnStateExit(this, state);
    }
}
