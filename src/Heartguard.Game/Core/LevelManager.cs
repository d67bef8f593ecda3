using System.Collections;
using Heartguard.Engine.Events;
using Heartguard.Engine.Scene;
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
        GameFlowManager.OnKissStalkerEvent.Subscribe(OnKissStalker);
        ResetMusicPitch();
    }

    protected override void OnDestroy()
    {
        GameFlowManager.OnKissStalkerEvent.Unsubscribe(OnKissStalker);
        LevelData.OnDisable();
        if (instance == this) instance = null;
    }

    /// <summary>Loads the level scene of the current level index.</summary>
    public void Init() => LoadLevel(LevelData.levels[LevelData.currentLevelIndex]);

    /// <summary>Replays the current level; nothing is saved.</summary>
    public void ReloadLevel()
    {
        DelayAction.CancelAll();
        OnResetEvent.Raise();
        CommonStuffs.instance!.FadeIn(0.3f, () =>
        {
            StartRoutine(_UnloadScene(LevelData.levels[LevelData.currentLevelIndex], () =>
            {
                CancelLeftoverActions();
                LoadLevel(LevelData.levels[LevelData.currentLevelIndex]);
            }));
        });
    }

    /// <summary>Advances to the next level, wrapping to the third level past the end, and saves the progress.</summary>
    public void LoadNextLevel()
    {
        DelayAction.CancelAll();
        OnResetEvent.Raise();
        CommonStuffs.instance!.FadeIn(0.3f, () =>
        {
            StartRoutine(_UnloadScene(LevelData.levels[LevelData.currentLevelIndex], () =>
            {
                CancelLeftoverActions();
                LevelData.currentLevelIndex++;
                LevelData.currentLevelIndexRaw++;
                if (LevelData.currentLevelIndex >= LevelData.levels.Length) LevelData.currentLevelIndex = 2;
                LevelData.Save();
                LoadLevel(LevelData.levels[LevelData.currentLevelIndex]);
            }));
        });
    }

    /// <summary>
    /// The old level plays on while the screen is covered and may schedule work then (her decision after the walk);
    /// once it is unloaded, nothing it scheduled may fire in the next level.
    /// </summary>
    private static void CancelLeftoverActions() => DelayAction.CancelAll();

    public void LoadLevel(string sceneName)
    {
        Log.Info($"Loading level scene {sceneName}");
        StartRoutine(_LoadScene(sceneName, () =>
        {
            var scene = Host.Scenes.GetSceneByName(sceneName);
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
