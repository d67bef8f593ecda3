/*
 * Reads the player's settings from the store once and writes them back on request. Load is the
 * only way to get an instance: it starts from default values, then either copies a valid stored
 * record over them or leaves them as they are. What goes wrong on the way decides whether Save may
 * write later, through one shared field holding the reason for a block. Callers change the Values
 * object in place and then call Save.
 */
using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Storage;

namespace Heartguard.Game.Core;

/// <summary>
/// Loads and saves the settings record ("Settings" in the data directory). An unreadable record is kept aside like
/// the progress record and the defaults are used; when it cannot be kept aside, or is not a regular file, it is
/// left alone and this session does not save settings.
/// </summary>
public sealed class SettingsRecord
{
    public const string Key = "Settings";

    private readonly SaveStore _store;
    private readonly Log _log;
    /// <summary>
    /// Null while saving is allowed, otherwise the reason it is not, as quoted in the log. It is
    /// set only during Load and not cleared, so a block lasts as long as this instance.
    /// </summary>
    private string? _savingBlockedBy;

    private SettingsRecord(SaveStore store, Log log, GameSettings values)
    {
        _store = store;
        _log = log;
        Values = values;
    }

    /// <summary>The settings in force.</summary>
    public GameSettings Values { get; }

    public bool SavingEnabled => _savingBlockedBy == null;

    public static SettingsRecord Load(SaveStore store, Log log)
    {
        var record = new SettingsRecord(store, log, new GameSettings());
        EntryKind kind;
        try { kind = store.KindOf(Key); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            record._savingBlockedBy = e.Message;
            log.Warning($"Settings cannot be read ({e.Message}); using the defaults, not saved in this session");
            return record;
        }
        switch (kind)
        {
            case EntryKind.None:
                // Nothing is stored yet: the defaults stand and saving stays enabled, so the first
                // Save creates the record.
                break;
            case EntryKind.Other:
                record._savingBlockedBy = $"{Key} is not a regular file";
                log.Warning($"Settings unreadable ({record._savingBlockedBy}); left in place, using the defaults; settings are not saved in this session");
                break;
            default:
                // A record that parses can still be rejected: Problem() then replaces error with
                // its own text, which KeepAside logs. Values is untouched until both checks pass.
                if (store.TryLoad(Key, GameSettingsJsonContext.Default.GameSettings, out var loaded, out var error) &&
                    (error = loaded!.Problem()) == null)
                {
                    record.CopyFrom(loaded);
                }
                else
                {
                    record.KeepAside(error);
                }
                break;
        }
        return record;
    }

    /// <summary>
    /// Copies field by field because Values has no setter. A setting added to GameSettings must be
    /// added here too, or its stored value is dropped at each load.
    /// </summary>
    private void CopyFrom(GameSettings v)
    {
        var t = Values;
        t.musicOn = v.musicOn;
        t.musicVolume = v.musicVolume;
        t.soundOn = v.soundOn;
        t.soundVolume = v.soundVolume;
        t.vibrationOn = v.vibrationOn;
        t.reducedMotion = v.reducedMotion;
        t.captions = v.captions;
        t.windowWidth = v.windowWidth;
        t.windowHeight = v.windowHeight;
        t.windowX = v.windowX;
        t.windowY = v.windowY;
        t.fullscreen = v.fullscreen;
    }

    private void KeepAside(string? error)
    {
        string? kept = null;
        try { kept = _store.KeepAside(Key); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _savingBlockedBy = $"the unreadable record could not be kept aside: {e.Message}";
        }
        // A null result without an exception also blocks saving, since a later Save would write
        // under the same key as the unreadable record. The second test keeps the more exact reason
        // from the catch.
        if (kept == null && _savingBlockedBy == null) _savingBlockedBy = "the unreadable record could not be kept aside";
        _log.Warning($"Settings unreadable ({error}); using the defaults" +
                     (kept != null ? $", the old record is kept as {Path.GetFileName(kept)}"
                                   : $"; {_savingBlockedBy}, so settings are not saved in this session"));
    }

    /// <summary>Writes the settings in force; a failure is logged, the game goes on.</summary>
    public void Save()
    {
        if (!SavingEnabled) return;
        try { _store.Save(Key, Values, GameSettingsJsonContext.Default.GameSettings); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write does not block saving, so the next call tries again.
            _log.Error($"Settings could not be saved: {e.Message}");
        }
    }
}
