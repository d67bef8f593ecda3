using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Storage;

namespace Heartguard.Game.Core;

/// <summary>
/// The gems the player has earned over all levels and launches, kept as its own record ("GemTotal") beside the
/// progress record. An unreadable or negative record is kept aside as "GemTotal.corrupt" and the total starts
/// from zero. Every change is saved at once.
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

    /// <summary>Reads the record; a missing one means zero gems.</summary>
    public void Load()
    {
        Value = 0;
        if (!_store.Exists(Key)) return;
        string? error;
        if (_store.TryLoad(Key, GemTotalJsonContext.Default.GemTotalData, out var data, out error))
        {
            if (data.gems >= 0)
            {
                Value = data.gems;
                return;
            }
            error = $"the total is negative ({data.gems})";
        }
        string? kept = null;
        try { kept = _store.Quarantine(Key); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error += $"; could not keep it aside: {e.Message}"; }
        _log.Warning($"Gem total unreadable ({error}); starting from zero gems" +
                     (kept != null ? $", the old record is kept as {Path.GetFileName(kept)}" : ""));
    }

    /// <summary>Adds <paramref name="gems"/> (0 or more; the total stops at the largest whole number) and saves.</summary>
    public void Add(int gems)
    {
        if (gems <= 0) return;
        Value = (int)Math.Min((long)Value + gems, int.MaxValue);
        try { _store.Save(Key, new GemTotalData { gems = Value }, GemTotalJsonContext.Default.GemTotalData); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The gem total could not be saved: {e.Message}");
        }
    }
}
