
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Services;

/// <summary>
/// Beside an audio manager that started on the silent bank: hands it the real clips on the first frame the
/// synthesised bank is ready, then switches itself off.
/// </summary>
public sealed class SoundBankSwap : Component
{
    /// <summary>The bank once it is ready, else null; by default the process's shared bank.</summary>
    public Func<SoundBank?> Ready { get; set; } = () => SoundBank.IsSharedReady ? SoundBank.Shared : null;

    protected override void Update()
    {
        if (Ready() is not { } bank) return;
        GetComponent<AudioManager>()?.UseBank(bank);
        Enabled = false;
    }
}
