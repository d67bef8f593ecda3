using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Events;
using Heartguard.Engine.Storage;

namespace Heartguard.Game.Core;

/// <summary>
/// The list of level scenes and the player's progress through it, saved as one record under "SaveData".
/// </summary>
public sealed class LevelData
{
    private const string saveDataKey = "SaveData";

    private readonly SaveStore _store;
    private readonly Log _log;
    private bool _enabled;

    public LevelData(SaveStore store, Log log, string[] levels)
    {
        _store = store;
        _log = log;
        this.levels = levels;
    }

    /// <summary>How many times the player has advanced to a next level; only grows. Reported to analytics.</summary>
    public int currentLevelIndexRaw;

    /// <summary>Index into <see cref="levels"/> of the level to play.</summary>
    public int currentLevelIndex;

    /// <summary>The level scene names in playing order (at least three: the wrap jumps to index 2).</summary>
    public string[] levels;

    /// <summary>Raised by the build step before a build, never by the game.</summary>
    public static readonly GameEvent OnBuildPreprocess = new("LevelData.OnBuildPreprocess");

    /// <summary>When set, this session plays that level first and never saves (trying and showing levels).</summary>
    public int? SessionStartIndex { get; set; }

    public bool SavingEnabled => SessionStartIndex == null && _savingBlockedBy == null;

    /// <summary>Why this session does not save: a record stands where saving would destroy it.</summary>
    private string? _savingBlockedBy;

    public SaveStore Store => _store;

    public void OnEnable()
    {
        if (_enabled) return;
        _enabled = true;
        OnBuildPreprocess.Subscribe(ResetData);
    }

    public void OnDisable()
    {
        if (!_enabled) return;
        _enabled = false;
        OnBuildPreprocess.Unsubscribe(ResetData);
    }

    /// <summary>Reads the saved record into the two indices, if there is one.</summary>
    public void Load()
    {
        _savingBlockedBy = null;
        int stale = _store.RemoveStaleTemporaryFiles();
        if (stale > 0) _log.Info($"Removed {stale} temporary save file(s) left by an interrupted save");

        switch (_store.KindOf(saveDataKey))
        {
            case EntryKind.None:
                _log.Info("First launch");
                break;
            case EntryKind.Other:
                // A FIFO, device or directory is never opened (a FIFO would block) nor moved: it is not a record
                // this game wrote, and whatever put it there may rely on it. Saving over it is refused too.
                currentLevelIndexRaw = 0;
                currentLevelIndex = 0;
                _savingBlockedBy = $"{saveDataKey} is not a regular file";
                _log.Warning($"Save record unreadable ({_savingBlockedBy}); left in place, starting from the first level; progress is not saved in this session");
                break;
            default:
                if (_store.TryLoad(saveDataKey, SaveDataJsonContext.Default.SaveData, out var data, out var error))
                {
                    currentLevelIndexRaw = data.currentLevelIndexRaw;
                    currentLevelIndex = data.currentLevelIndex;
                }
                else
                {
                    KeepUnreadableRecordAside(error);
                }
                break;
        }

        if (currentLevelIndex >= levels.Length)
        {
            _log.Warning($"Saved level index {currentLevelIndex} is beyond the {levels.Length} levels; playing level index 2");
            currentLevelIndex = Math.Min(2, levels.Length - 1);
        }
        else if (currentLevelIndex < 0)
        {
            _log.Warning($"Saved level index {currentLevelIndex} is negative; playing level index 0");
            currentLevelIndex = 0;
        }

        if (currentLevelIndexRaw < 0)
        {
            // The raw index counts advances and never goes below the level's place in the list.
            _log.Warning($"Saved raw level index {currentLevelIndexRaw} is negative; counting from level index {currentLevelIndex}");
            currentLevelIndexRaw = currentLevelIndex;
        }

        if (SessionStartIndex is int start)
        {
            // The level label counts from the raw index, so it shows the chosen level's place in the list.
            currentLevelIndex = start;
            currentLevelIndexRaw = start;
            _log.Info($"Starting on level {start + 1} ({levels[start]}); progress is not saved in this session");
        }
    }

    /// <summary>
    /// An unreadable record counts as a fresh start; the file is kept aside, never destroyed. When it cannot be
    /// moved, the session plays without saving so the record is not written over.
    /// </summary>
    private void KeepUnreadableRecordAside(string? error)
    {
        currentLevelIndexRaw = 0;
        currentLevelIndex = 0;
        string? kept = null;
        try { kept = _store.KeepAside(saveDataKey); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _savingBlockedBy = $"the unreadable record could not be kept aside: {e.Message}";
        }
        if (kept == null && _savingBlockedBy == null) _savingBlockedBy = "the unreadable record could not be kept aside";
        _log.Warning($"Save record unreadable ({error}); starting from the first level" +
                     (kept != null ? $", the old record is kept as {Path.GetFileName(kept)}"
                                   : $"; {_savingBlockedBy}, so progress is not saved in this session"));
    }

    /// <summary>Moves the raw index one level on; it stops at its largest value rather than wrap negative.</summary>
    public void AdvanceRawIndex() => currentLevelIndexRaw = NextIndices().raw;

    /// <summary>Writes the two indices as the record under "SaveData".</summary>
    public void Save() => Write(currentLevelIndexRaw, currentLevelIndex);

    /// <summary>
    /// The indices one level on: the index moves to the next name, wrapping to the third level past the end of
    /// the list (never again the first two), and the raw index grows by one, stopping at its largest value
    /// rather than wrap negative.
    /// </summary>
    public (int raw, int index) NextIndices()
    {
        int index = currentLevelIndex + 1;
        if (index >= levels.Length) index = 2;
        return (currentLevelIndexRaw < int.MaxValue ? currentLevelIndexRaw + 1 : int.MaxValue, index);
    }

    /// <summary>Moves both indices one level on.</summary>
    public void Advance() => (currentLevelIndexRaw, currentLevelIndex) = NextIndices();

    /// <summary>
    /// Saves the current level as won: the record holds the next level's indices while the indices themselves
    /// stay on the level being played until the next level is loaded. Saving it again changes nothing.
    /// </summary>
    public void SaveAdvance()
    {
        var (raw, index) = NextIndices();
        Write(raw, index);
    }

    private void Write(int raw, int index)
    {
        if (!SavingEnabled) return;
        var data = new SaveData { currentLevelIndexRaw = raw, currentLevelIndex = index };
        try { _store.Save(saveDataKey, data, SaveDataJsonContext.Default.SaveData); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Progress could not be saved: {e.Message}");
        }
    }

    /// <summary>Both indices to 0 and an empty save store.</summary>
    public void ResetData()
    {
        currentLevelIndexRaw = 0;
        currentLevelIndex = 0;
        _store.DeleteAll();
        _log.Info("Level Data Reset");
    }
}
