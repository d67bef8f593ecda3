using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Storage;

namespace Heartguard.Game.Core;

/// <summary>
/// The gems the player has earned over all levels and launches, kept as its own record ("GemTotal") beside the
/// progress record. An unreadable or negative record is kept aside under a numbered name ("GemTotal.corrupt.1",
/// …) and the total starts from zero; one that is not a regular file, or cannot be moved aside, is left as it is
/// and never saved over in this session. Every change is saved at once.
/// </summary>
public sealed class GemTotal
{
    public const string Key = "GemTotal";

    private readonly SaveStore _store;
    private readonly Log _log;

    public GemTotal(SaveStore store, Log log)
    {
        _store = store;
        _log = log;
    }

    public int Value { get; private set; }

    /// <summary>Why the total is not saved in this session (an unreadable record that stays in place), else null.</summary>
    private string? _savingBlockedBy;

    /// <summary>Reads the record; a missing one means zero gems.</summary>
    public void Load()
    {
        Value = 0;
        _savingBlockedBy = null;
        switch (_store.KindOf(Key))
        {
            case EntryKind.None:
                return;
            case EntryKind.Other:
                // Never opened (a FIFO would block) nor moved: it is not a record this game wrote.
                _savingBlockedBy = $"{Key} is not a regular file";
                _log.Warning($"Gem total unreadable ({_savingBlockedBy}); left in place, starting from zero gems; the total is not saved in this session");
                return;
        }
        string? error;
        if (_store.TryLoad(Key, GemTotalJsonContext.Default.GemTotalData, out var data, out error))
        {
            if (data!.gems >= 0)
            {
                Value = data.gems;
                return;
            }
            error = $"the total is negative ({data.gems})";
        }
        string? kept = null;
        try { kept = _store.KeepAside(Key); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error += $"; could not keep it aside: {e.Message}"; }
        if (kept == null) _savingBlockedBy = "the unreadable record could not be kept aside";
        _log.Warning($"Gem total unreadable ({error}); starting from zero gems" +
                     (kept != null ? $", the old record is kept as {Path.GetFileName(kept)}"
                                   : $"; {_savingBlockedBy}, so the total is not saved in this session"));
    }

    /// <summary>Adds <paramref name="gems"/> (0 or more; the total stops at the largest whole number) and saves.</summary>
    public void Add(int gems)
    {
        if (gems <= 0) return;
        Value = (int)Math.Min((long)Value + gems, int.MaxValue);
        if (_savingBlockedBy != null) return;
        try { _store.Save(Key, new GemTotalData { gems = Value }, GemTotalJsonContext.Default.GemTotalData); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The gem total could not be saved: {e.Message}");
        }
    }
}
