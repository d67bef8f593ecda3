using Heartguard.Engine.Audio;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Game.Core;

namespace Heartguard.Game.Services;

/// <summary>
/// The single sound service: five sources and the game's clips, one operation per game sound. Callers never
/// choose sources, clips, volumes or pitches. Each source plays one clip at a time, so a new sound on a source
/// cuts the one it was playing.
/// </summary>
public sealed class AudioManager : Component
{
    private Tween? _pitchTween;

    /// <summary>The first audio manager created; a later one never replaces it.</summary>
    public static AudioManager? instance { get; private set; }

    public AudioSource musicSrc = null!;

    /// <summary>The level type whose music was last started; the music source starts out playing the school music.</summary>
    public LevelType currentLevelType = LevelType.School;

    /// <summary>One piece of music per level type, indexed by its value.</summary>
    public AudioClip[] musicClips = [];

    public AudioSource gameplaySrc_01 = null!;
    public AudioSource gameplaySrc_02 = null!;
    public AudioSource uiSrc = null!;
    public AudioClip gemClip = null!;
    public AudioClip breakClip = null!;
    public AudioClip[] stumbleVoiceClips = [];
    public AudioClip pickupGood = null!;
    public AudioClip pickupBad = null!;
    public AudioClip ohNoClip = null!;
    public AudioClip yesssClip = null!;
    public AudioClip dontLetGetNearClip = null!;
    public AudioClip drumRollClip = null!;
    public AudioClip buttonClip = null!;
    public AudioSource punchSrc = null!;
    public AudioClip[] punchClip = [];
    public AudioClip pushClip = null!;

    protected override void Awake()
    {
        instance ??= this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Takes every clip from <paramref name="bank"/>; music that plays a clip of the old bank restarts on the new one.</summary>
    public void UseBank(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        int playing = musicSrc != null ? Array.IndexOf(musicClips, musicSrc.Clip) : -1;
        musicClips = bank.Music;
        gemClip = bank.Gem;
        breakClip = bank.Break;
        stumbleVoiceClips = bank.Stumbles;
        pickupGood = bank.PickupGood;
        pickupBad = bank.PickupBad;
        ohNoClip = bank.OhNo;
        yesssClip = bank.Yesss;
        dontLetGetNearClip = bank.DontLetHimNear;
        drumRollClip = bank.DrumRoll;
        buttonClip = bank.Button;
        punchClip = bank.Punches;
        pushClip = bank.Push;
        if (playing >= 0 && musicSrc!.IsPlaying)
        {
            musicSrc.Clip = bank.Music[playing];
            musicSrc.Play();
        }
    }

    public void PlayPunchRandomSound() => PlayAudio(punchSrc, punchClip[Random.Range(0, punchClip.Length)], 0.5f, Random.Range(1f, 1.4f));

    public void PlayPushSound() => PlayAudio(punchSrc, pushClip, 0.2f, Random.Range(0.8f, 1f));

    public void PlayGemPickupSound() => PlayAudio(gameplaySrc_01, gemClip, 0.2f, Random.Range(0.8f, 1f));

    public void PlayPickupSound() => PlayAudio(gameplaySrc_01, gemClip, 0.3f, 0.75f);

    public void PlayBreakSound() => PlayAudio(gameplaySrc_01, breakClip, 0.5f, Random.Range(1f, 1.3f));

    public void PlayGameEndSound(bool isWin)
    {
        PlayAudio(gameplaySrc_01, isWin ? yesssClip : ohNoClip, 0.7f, 1f);
        OnVoiceLineEvent.Raise(isWin ? YesLine : OhNoLine);
    }

    public void PlayDontLetHimNearSound()
    {
        PlayAudio(gameplaySrc_01, dontLetGetNearClip, 0.6f, 1f);
        OnVoiceLineEvent.Raise(WarningLine);
    }

    /// <summary>The words of the voice lines, for captions.</summary>
    public const string YesLine = "\"Yesss!\"", OhNoLine = "\"Oh no!\"", WarningLine = "\"Don't let him near her!\"";

    /// <summary>Raised with the words of each voice line as it is spoken (the captions show them).</summary>
    public readonly Heartguard.Engine.Events.GameEvent<string> OnVoiceLineEvent = new("AudioManager.OnVoiceLineEvent");

    public void PlayStumbleSound() => PlayAudio(gameplaySrc_02, stumbleVoiceClips[Random.Range(0, stumbleVoiceClips.Length)], 0.6f, 1f);

    public void PlayPickupReceiveSound(bool isGood) => PlayAudio(gameplaySrc_02, isGood ? pickupGood : pickupBad, 0.4f, Random.Range(1f, 1.3f));

    public void PlayDrumRoll() => PlayAudio(uiSrc, drumRollClip, 0.5f, 1f);

    public void PlayButtonSound() => PlayAudio(uiSrc, buttonClip, 0.4f, 1f);

    /// <summary>Starts the music of <paramref name="musicType"/>, unless it is the type already playing, which goes on.</summary>
    public void PlayBGMusic(LevelType musicType)
    {
        if (musicType == currentLevelType) return;
        currentLevelType = musicType;
        PlayAudio(musicSrc, musicClips[(int)musicType], 0.25f, 1f);
    }

    /// <summary>
    /// Tweens the music's pitch from where it is to <paramref name="targetPitch"/> over <paramref name="duration"/>
    /// seconds of game time with the default ease. The tween's target is <see cref="musicSrc"/>, so killing that
    /// target's tweens stops it.
    /// </summary>
    public void ChangeBGMusicPitch(float targetPitch, float duration)
    {
        var src = musicSrc;
        _pitchTween = Tweens.To(() => src.Pitch, p => src.Pitch = p, targetPitch, duration).SetTarget(src);
    }

    /// <summary>Stops any tween of the music's pitch and sets the pitch back to 1 (what the level manager does on each load).</summary>
    public void ResetMusicPitch()
    {
        _pitchTween?.Kill();
        _pitchTween = null;
        musicSrc.Pitch = 1f;
    }

    private float _musicGain = 1f, _soundGain = 1f;
    private bool _ducked;

    /// <summary>While the game is paused the music plays this much quieter.</summary>
    public const float PausedMusicGain = 0.3f;

    /// <summary>The player's music and sound volumes (0 for off), applied to every source.</summary>
    public void SetVolumes(float music, float sounds)
    {
        _musicGain = music;
        _soundGain = sounds;
        ApplyGains();
    }

    /// <summary>Pause: the music ducks and the sounds that are playing stop. Resume: the music comes back up.</summary>
    public void SetPaused(bool paused)
    {
        _ducked = paused;
        if (paused)
        {
            gameplaySrc_01.Stop();
            gameplaySrc_02.Stop();
            punchSrc.Stop();
            uiSrc.Stop();   // a drum roll under the end's wait, say; the menu's own clicks start after this
        }
        ApplyGains();
    }

    private void ApplyGains()
    {
        musicSrc.Gain = _musicGain * (_ducked ? PausedMusicGain : 1f);
        gameplaySrc_01.Gain = gameplaySrc_02.Gain = uiSrc.Gain = punchSrc.Gain = _soundGain;
    }

    private static void PlayAudio(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        source.Clip = clip;
        source.Volume = volume;
        source.Pitch = pitch;
        source.Play();
    }
}
