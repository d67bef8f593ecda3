using System.Numerics;
using Heartguard.Engine.Input;
using Heartguard.Engine.Timing;
using Heartguard.Engine;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Core;
using Heartguard.Game.UI;

namespace Heartguard.Game.Bots;

/// <summary>
/// A seeded random player on the real game loop: random taps, drags of random length and speed, random pauses,
/// and the developer keys R (reload) and N (next level) at random moments. It checks the game's promises after
/// every frame and at the end of every run, and writes each broken one to <see cref="Faults"/> with the frame's
/// level and game time. It does not depend on a test framework, so the soak command runs it too.
/// </summary>
public sealed class RandomPlayer : IDisposable
{
    /// <summary>Frames after a load's start screen comes up at which the census is compared with a fresh load.</summary>
    public const int CensusFrames = 90;

    private readonly GameHost _host;
    private readonly IFrameStepper _stepper;
    private readonly ScriptedPointer _pointer;
    private readonly ProgressionCounter _analytics;
    private readonly Random _random;
    private readonly Func<string, WorldCensus?>? _freshCensus;
    private readonly IReadOnlyCollection<string> _ignoredCounts;

    // The attempt under way: from a load's start screen to the next level change.
    private int _inits;
    private bool _started;
    private string? _ending;
    private float _steerAtEnding;
    private int _completes, _gameFails, _starts;
    private int _analyticsStarts, _analyticsTerminals;
    private int _errors;
    private readonly HashSet<string> _faultKinds = new();
    private bool _walking;
    private int _framesFollowingCouple = FramesToReframe + 1;

    /// <summary>How long the camera takes to bring the couple back into view after it looked elsewhere.</summary>
    private const int FramesToReframe = 90;

    /// <param name="freshCensus">The census of a fresh load of the named level, or null to skip the comparison.</param>
    /// <param name="ignoredCounts">Census counts left out of the comparison (a difference known and fixed elsewhere).</param>
    public RandomPlayer(GameHost host, ManualClock clock, ScriptedPointer pointer, ProgressionCounter analytics, int seed,
        Func<string, WorldCensus?>? freshCensus = null, IReadOnlyCollection<string>? ignoredCounts = null)
        : this(host, new HeadlessStepper(host, clock), pointer, analytics, seed, freshCensus, ignoredCounts)
    {
    }

    /// <param name="stepper">Runs one frame (headless, or the window's next shown frame).</param>
    public RandomPlayer(GameHost host, IFrameStepper stepper, ScriptedPointer pointer, ProgressionCounter analytics, int seed,
        Func<string, WorldCensus?>? freshCensus = null, IReadOnlyCollection<string>? ignoredCounts = null)
    {
        _ignoredCounts = ignoredCounts ?? Array.Empty<string>();
        _host = host;
        _stepper = stepper;
        _pointer = pointer;
        _analytics = analytics;
        _random = new Random(seed);
        _freshCensus = freshCensus;
        _onInit = () =>
        {
            // An attempt runs from one start screen to the next, however the level change was asked for.
            if (_inits > 0) EndAttempt();
            _inits++;
            _framesSinceInit = 0;
            BeginAttempt();
        };
        _onStart = () => { _starts++; _started = true; };
        _onComplete = () => { _completes++; Ending("complete"); };
        _onKiss = _ => Ending("kiss");
        _onFail = () => _gameFails++;
        _onHappy = () => Endings["happy"] = Endings.GetValueOrDefault("happy") + 1;
        _onAngry = () => Endings["angry"] = Endings.GetValueOrDefault("angry") + 1;
        GameManager.instance!.OnInit.Subscribe(_onInit);
        GameFlowManager.OnGameStartEvent.Subscribe(_onStart);
        GameFlowManager.OnGameCompleteEvent.Subscribe(_onComplete);
        GameFlowManager.OnKissStalkerEvent.Subscribe(_onKiss);
        GameFlowManager.OnGameFailEvent.Subscribe(_onFail);
        GameFlowManager.OnGirlHappyReactionEvent.Subscribe(_onHappy);
        GameFlowManager.OnGirlAngryReactionEvent.Subscribe(_onAngry);
        _errors = host.Log.ErrorCount;
    }

    private readonly Action _onInit, _onStart, _onComplete, _onFail, _onHappy, _onAngry;
    private readonly Action<float> _onKiss;
    private int _framesSinceInit;

    /// <summary>
    /// Leaves the game-wide events. The reaction events are never cleared by the game, so a player left subscribed
    /// would keep its whole game reachable and show up in every later census.
    /// </summary>
    public void Dispose()
    {
        GameManager.instance?.OnInit.Unsubscribe(_onInit);
        GameFlowManager.OnGameStartEvent.Unsubscribe(_onStart);
        GameFlowManager.OnGameCompleteEvent.Unsubscribe(_onComplete);
        GameFlowManager.OnKissStalkerEvent.Unsubscribe(_onKiss);
        GameFlowManager.OnGameFailEvent.Unsubscribe(_onFail);
        GameFlowManager.OnGirlHappyReactionEvent.Unsubscribe(_onHappy);
        GameFlowManager.OnGirlAngryReactionEvent.Unsubscribe(_onAngry);
    }

    /// <summary>Promises broken, one line each: "LEVEL t=… what".</summary>
    public List<string> Faults { get; } = new();

    /// <summary>Runs that reached an ending, by kind: "kiss", "happy", "angry" (and "complete" for every walk's end).</summary>
    public Dictionary<string, int> Endings { get; } = new();

    /// <summary>Level loads seen (start screens brought up), the first one included.</summary>
    public int Loads => _inits;

    public int Runs { get; private set; }
    /// <summary>Level changes seen: loads after the first.</summary>
    public int LevelChanges => Math.Max(0, _inits - 1);
    public long Frames { get; private set; }

    private static string Level => LevelManager.instance is { } lm ? lm.LevelData.levels[lm.LevelData.currentLevelIndex] : "?";

    private void Ending(string kind)
    {
        if (_ending != null) Fault($"a second ending ({kind}) after {_ending}");
        else
        {
            if (!_walking) Fault($"an ending ({kind}) before the walk began");
            _ending = kind;
            if (kind == "kiss") Endings["kiss"] = Endings.GetValueOrDefault("kiss") + 1;
            else Endings["complete"] = Endings.GetValueOrDefault("complete") + 1;
            _steerAtEnding = GameManager.instance!.Player?.desiredXPos ?? 0f;
        }
    }

    /// <summary>Records a broken promise once per attempt and kind (the kind is the text up to any colon).</summary>
    private void Fault(string what)
    {
        int colon = what.IndexOf(':');
        string kind = colon < 0 ? what : what[..colon];
        if (kind.StartsWith("census", StringComparison.Ordinal)) kind = what;
        if (!_faultKinds.Add(kind) || Faults.Count >= 200) return;
        Faults.Add($"{Level} t={_host.Time.GameTime:0.00} {what}");
    }

    /// <summary>Plays until <paramref name="levelChanges"/> more level changes have happened.</summary>
    public void Play(int levelChanges)
    {
        int until = _inits + levelChanges;
        while (_inits < until) PlayAttempt();
    }

    /// <summary>Closes the attempt under way, so its end-of-run checks are made.</summary>
    public void Finish()
    {
        EndAttempt();
        BeginAttempt();
    }

    private bool LevelChanged => _inits != _attemptInits;

    private void PlayAttempt()
    {
        _attemptInits = _inits;
        var menu = UIManager.instance!.UiMainMenu;
        // Start screen: wait a random moment for it to take taps, then tap.
        Wait(_random.Next(0, 90));
        for (int i = 0; i < 300 && !menu._canvasGroup.BlocksRaycasts; i++) StepChecked();
        Tap(RandomPoint());
        for (int i = 0; i < 120 && !_started; i++) StepChecked();

        // The run: random input until an ending has settled, a random R / N interrupts, or a random tap on the
        // result screen's button changes the level.
        bool toTheEnd = _random.NextDouble() >= 0.6;
        long cut = Frames + (toTheEnd ? 60 * 90 : _random.Next(0, 60 * 20));
        long settle = long.MaxValue;
        while (Frames < cut && Frames < settle && !LevelChanged)
        {
            if (_ending != null && settle == long.MaxValue) settle = Frames + _random.Next(30, 240);
            RandomAction();
        }
        if (toTheEnd && _started && _ending == null && !LevelChanged) Fault("a run that started never ended");
        _pointer.Release();
        StepChecked();
        // A random tap on the result screen's button changed the level. The census is taken only after R and N,
        // where no finger is down while the level changes (here the release can land on the new start screen).
        if (LevelChanged) return;
        ChangeLevel(_random.NextDouble() < 0.5);
    }

    private void RandomAction()
    {
        double roll = _random.NextDouble();
        if (roll < 0.25) Wait(_random.Next(1, 60));
        else if (roll < 0.45) Tap(RandomPoint());
        else Drag();
    }

    private void Drag()
    {
        var start = RandomPoint();
        float dx = (float)(_random.NextDouble() * 1.2 - 0.6) * _host.ScreenWidth;
        float dy = (float)(_random.NextDouble() * 0.2 - 0.1) * _host.ScreenHeight;
        int frames = _random.Next(1, 60);
        _pointer.Press(start);
        StepChecked();
        for (int i = 1; i <= frames && !LevelChanged; i++)
        {
            _pointer.MoveTo(start + new Vector2(dx, dy) * i / frames);
            StepChecked();
        }
        if (_random.NextDouble() < 0.3) Wait(_random.Next(1, 30));
        _pointer.Release();
        if (LevelChanged) return;
        StepChecked();
    }

    private void Tap(Vector2 at)
    {
        _pointer.Press(at);
        Wait(_random.Next(1, 6));
        _pointer.Release();
        StepChecked();
    }

    private void Wait(int frames)
    {
        for (int i = 0; i < frames && !LevelChanged; i++) StepChecked();
    }

    private Vector2 RandomPoint() =>
        new((float)_random.NextDouble() * _host.ScreenWidth, (float)_random.NextDouble() * _host.ScreenHeight);

    private int _attemptInits;

    private void BeginAttempt()
    {
        _started = _walking = false;
        _ending = null;
        _faultKinds.Clear();
        _completes = _gameFails = _starts = 0;
        _analyticsStarts = _analytics.Starts;
        _analyticsTerminals = _analytics.Completes + _analytics.Fails;
    }

    private void EndAttempt()
    {
        Runs++;
        int starts = _analytics.Starts - _analyticsStarts;
        int terminals = _analytics.Completes + _analytics.Fails - _analyticsTerminals;
        if (_starts > 1) Fault($"{_starts} starts in one attempt");
        if (starts != (_started ? 1 : 0)) Fault($"analytics: {starts} start events for an attempt that {(_started ? "started" : "never started")}");
        int endings = _ending == null ? 0 : 1;
        // A kiss's fail event comes 1 s after it; an attempt cut short by R / N in that second has no terminal event yet.
        bool failPending = _ending == "kiss" && _gameFails == 0;
        if (terminals > endings || (terminals < endings && !failPending))
            Fault($"analytics: {terminals} terminal events for {endings} ending(s)");
        if (_gameFails > 1) Fault($"{_gameFails} fail events in one attempt");
        if (_ending == "complete" && _gameFails > 0) Fault("a fail event after the walk completed");
        if (!_started && _ending != null) Fault($"an ending ({_ending}) before the run started");
        if (_ending == "kiss" && _completes > 0) Fault("the walk completed after a kiss");
    }

    /// <summary>
    /// How the player presses R (false) or N (true). By default the level manager is called between frames; a
    /// recorded run routes it through the keys instead, so the record holds it.
    /// </summary>
    public Action<bool>? PressLevelKey { get; set; }

    private void AskLevelChange(LevelManager levels, bool next)
    {
        if (PressLevelKey != null) PressLevelKey(next);
        else if (next) levels.LoadNextLevel();
        else levels.ReloadLevel();
    }

    private void ChangeLevel(bool next)
    {
        int inits = _inits;
        var fade = CommonStuffs.instance!;
        var levels = LevelManager.instance!;
        var scene = _host.Scenes.LoadedScenes.FirstOrDefault(s => s != _host.Scenes.Persistent && s.Name != MainScene.Name);
        AskLevelChange(levels, next);
        int frames = 0;
        while (_inits == inits && frames < 600)
        {
            StepChecked();
            frames++;
            bool stillThere = _host.Scenes.LoadedScenes.Contains(scene!);
            if (frames == 60 && stillThere && fade.fadeTween is not { IsActive: true })
            {
                Fault($"{(next ? "N" : "R")} was swallowed: the level did not change");
                AskLevelChange(levels, next);
            }
        }
        if (_inits == inits)
        {
            Fault("the level change never finished");
            return;
        }
        while (_framesSinceInit < CensusFrames) StepChecked();
        CheckCensus();
    }

    private void CheckCensus()
    {
        var expected = _freshCensus?.Invoke(Level);
        if (expected == null) return;
        var now = WorldCensus.Take(_host);
        foreach (var line in now.DifferencesFrom(expected))
            if (!_ignoredCounts.Any(k => line.StartsWith(k + ":", StringComparison.Ordinal)))
                Fault($"census differs from a fresh load: {line}");
    }

    private void StepChecked()
    {
        try { _stepper.Step(); }
        catch (Exception e) when (e is not OperationCanceledException) { Fault($"exception: {e.GetType().Name}: {e.Message}"); }
        Frames++;
        _framesSinceInit++;
        if (_host.Log.ErrorCount != _errors)
        {
            _errors = _host.Log.ErrorCount;
            var recent = _host.Log.Recent;
            Fault($"error logged: {(recent.Count > 0 ? recent[^1] : null)}");
        }
        CheckFrame();
    }

    private void CheckFrame()
    {
        var player = GameManager.instance!.Player;
        var partner = GameManager.instance.Partner;
        if (player == null || partner == null) return;
        if (player.shouldMove && _ending == null)
        {
            _walking = true;
            var camera = CameraController.MainCamera;
            // The first admirer's cut-scene turns the camera to him (the walk is paused meanwhile); the couple are
            // framed again once the camera has followed them for a moment.
            var followed = CameraController.instance?.target;
            bool followsCouple = followed != null && (followed == partner.Transform || followed.IsChildOf(partner.Transform));
            if (!followsCouple || player.moveTween is not { IsPlaying: true }) _framesFollowingCouple = 0;
            else _framesFollowingCouple++;
            if (camera != null && _framesFollowingCouple > FramesToReframe)
            {
                var p = camera.WorldToViewportPoint(player.Holder.Position + new Vector3(0f, 0.5f, 0f));
                if (!InView(p)) Fault($"the player's character is outside the view while walking: {p.X:0.00},{p.Y:0.00}");
                var q = camera.WorldToViewportPoint(partner.Transform.Position + new Vector3(0f, 0.5f, 0f));
                if (!InView(q)) Fault($"the partner is outside the view while walking: {q.X:0.00},{q.Y:0.00}");
            }
        }
        if (_ending != null)
        {
            if (player.shouldMove) Fault($"the walk goes on after the ending ({_ending})");
            if (player.desiredXPos != _steerAtEnding)
            {
                Fault($"steering after the ending ({_ending})");
                _steerAtEnding = player.desiredXPos;
            }
        }
    }

    private static bool InView(Vector3 v) => v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
}
