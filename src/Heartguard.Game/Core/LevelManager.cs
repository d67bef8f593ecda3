using System.Collections;
using Heartguard.Engine.Events;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Services;
using Heartguard.Game.UI;

namespace Heartguard.Game.Core;

/// <summary>
/// Loads the current level scene on top of the main scene, and reloads it or advances to the next one on the
/// result screen's request: cancel delayed actions, reset, cover the screen, unload, advance and save, load, uncover.
/// </summary>
public sealed class LevelManager : Component
{
    public static LevelManager? instance;

    public LevelData LevelData = null!;

    /// <summary>The root of the level scene last loaded.</summary>
    public LevelEntity? CurrentLevelEntity;

    /// <summary>Raised when the level is about to be reloaded or replaced.</summary>
    public readonly GameEvent OnResetEvent = new("LevelManager.OnResetEvent");

    /// <summary>Raised when a level scene has loaded and been made the active scene.</summary>
    public readonly GameEvent OnSceneLoadCompleteEvent = new("LevelManager.OnSceneLoadCompleteEvent");

    public static LevelEntity? LevelEntity => instance?.CurrentLevelEntity;

    protected override void Awake()
    {
        if (instance == null) instance = this;
        LevelData.OnEnable();
    }

    protected override void Start()
    {
        Subscribe(GameFlowManager.OnKissStalkerEvent, OnKissStalker);
        Subscribe(GameFlowManager.OnGirlHappyReactionEvent, OnGirlHappy);
        ResetMusicPitch();
    }

    protected override void OnDestroy()
    {
        LevelData.OnDisable();
        if (instance == this) instance = null;
    }

    /// <summary>Loads the level scene of the current level index.</summary>
    public void Init() => LoadLevel(LevelData.levels[LevelData.currentLevelIndex]);

    /// <summary>
    /// True from a level change's request (or the first load) until its level scene has loaded. Requests that
    /// come meanwhile are dropped: a change asked for happens once.
    /// </summary>
    public bool IsChangingLevel { get; private set; }

    /// <summary>Replays the current level; nothing is saved.</summary>
    public void ReloadLevel() => RequestChange(advance: false);

    /// <summary>
    /// Advances to the next level, wrapping to the third level past the end, and saves the progress. After a
    /// happy decision the advance is already saved; the same indices are loaded and saved again, not advanced twice.
    /// </summary>
    public void LoadNextLevel() => RequestChange(advance: true);

    /// <summary>The happy decision wins the level: the advance is saved now, so closing the game keeps it.</summary>
    public void OnGirlHappy() => LevelData.SaveAdvance();

    private void RequestChange(bool advance)
    {
        if (IsChangingLevel)
        {
            Log.Info($"{(advance ? "Next level" : "Reload")} asked for while a level change is under way; ignored");
            return;
        }
        IsChangingLevel = true;
        DelayAction.CancelAll();
        OnResetEvent.Raise();
        StartRoutine(ChangeLevel(advance));
    }

    /// <summary>Covers the screen, unloads the level scene, advances (next level only) and loads the new one.</summary>
    private IEnumerator ChangeLevel(bool advance)
    {
        yield return CoverScreen();
        // Cancelled again on both sides of the unload: an action due while the scene is being taken down would
        // run on its destroyed objects (a gem flying into the bar from a level that is gone).
        CancelLeftoverActions();
        yield return _UnloadScene(LevelData.levels[LevelData.currentLevelIndex], null);
        CancelLeftoverActions();
        if (advance)
        {
            LevelData.Advance();
            LevelData.Save();
        }
        LoadLevel(LevelData.levels[LevelData.currentLevelIndex]);
    }

    /// <summary>
    /// The covering fade of 0.3 s. A flash or fade started while it runs replaces it without calling back (the
    /// result screen flashes 0.3 s after it comes up); then, once that one has played, the cover starts again,
    /// so the level change always goes on.
    /// </summary>
    private static IEnumerator CoverScreen()
    {
        var fades = CommonStuffs.instance!;
        bool covered = false;
        Action onCovered = () => covered = true;
        fades.FadeIn(0.3f, onCovered);
        var cover = fades.fadeTween;
        while (!covered)
        {
            yield return null;
            if (covered || cover is { IsActive: true }) continue;
            if (fades.fadeTween is { IsActive: true }) continue;
            fades.FadeIn(0.3f, onCovered);
            cover = fades.fadeTween;
        }
    }

    /// <summary>
    /// The old level plays on while the screen is covered and may schedule work then (her decision after the walk);
    /// once it is unloaded, nothing it scheduled may fire in the next level.
    /// </summary>
    private static void CancelLeftoverActions() => DelayAction.CancelAll();

    public void LoadLevel(string sceneName)
    {
        IsChangingLevel = true;
        Log.Info($"Loading level scene {sceneName}");
        StartRoutine(_LoadScene(sceneName, () =>
        {
            var scene = Host.Scenes.GetSceneByName(sceneName);
            IsChangingLevel = false;
            if (scene == null)
            {
                Log.Error($"Level scene {sceneName} did not load; the screen stays covered");
                return;
            }
            Host.Scenes.SetActiveScene(scene);
            CommonStuffs.instance!.FadeOut(1f, null);
            OnSceneLoadCompleteEvent.Raise();
        }));
        ResetMusicPitch();
    }

    public void OnKissStalker(float delay) => AudioManager.instance?.ChangeBGMusicPitch(0.7f, 2f);

    public IEnumerator _LoadScene(string sceneName, Action? OnLoadComplete)
    {
        var op = Host.Scenes.LoadAsync(sceneName, LoadMode.Additive);
        while (!op.IsDone) yield return null;
        OnLoadComplete?.Invoke();
    }

    public IEnumerator _UnloadScene(string sceneName, Action? OnUnloadComplete)
    {
        var op = Host.Scenes.UnloadAsync(sceneName);
        while (!op.IsDone) yield return null;
        OnUnloadComplete?.Invoke();
    }

    private static void ResetMusicPitch() => AudioManager.instance?.ResetMusicPitch();
}
