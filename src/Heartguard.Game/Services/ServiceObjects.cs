using Heartguard.Engine.Audio;
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Services;

/// <summary>
/// Builds the service managers of the main scene as a designer would lay them out: the audio manager with its
/// five sources and every clip, the vibration manager, the analytics manager and the utility object.
/// </summary>
public static class ServiceObjects
{
    public const string AudioManagerName = "AudioManager";
    public const string MusicSourceName = "MusicSource";
    public const string GameplaySource01Name = "GameplaySource01";
    public const string GameplaySource02Name = "GameplaySource02";
    public const string UISourceName = "UISource";
    public const string PunchSourceName = "PunchSource";

    /// <summary>
    /// Creates the objects in <paramref name="scene"/>. Install the host's audio, haptics and analytics services
    /// first: the sources and the analytics manager pick them up when they wake.
    /// With <paramref name="soundsInBackground"/>, a bank still being synthesised is not waited for: the sources
    /// start on silence and take the real clips on the first frame they are ready.
    /// </summary>
    public static void Build(Scene scene, bool soundsInBackground = false)
    {
        bool wait = !soundsInBackground || SoundBank.IsSharedReady;
        var bank = wait ? SoundBank.Shared : SoundBank.Silent;

        var audio = scene.CreateObject(AudioManagerName);
        // The music source already plays the school music when the game starts, so the first school level,
        // for which the music request does nothing, has its music from the first frame.
        var music = audio.CreateChild(MusicSourceName).AddComponent<AudioSource>(s =>
        {
            s.Clip = bank.Music[0];
            s.Loop = true;
            s.Volume = 0.25f;
            s.PlayOnAwake = true;
        });
        var gameplay01 = audio.CreateChild(GameplaySource01Name).AddComponent<AudioSource>();
        var gameplay02 = audio.CreateChild(GameplaySource02Name).AddComponent<AudioSource>();
        var ui = audio.CreateChild(UISourceName).AddComponent<AudioSource>();
        var punch = audio.CreateChild(PunchSourceName).AddComponent<AudioSource>();
        audio.AddComponent<AudioManager>(m =>
        {
            m.musicSrc = music;
            m.gameplaySrc_01 = gameplay01;
            m.gameplaySrc_02 = gameplay02;
            m.uiSrc = ui;
            m.punchSrc = punch;
            m.UseBank(bank);
        });
        if (!wait) audio.AddComponent<SoundBankSwap>();

        scene.CreateObject("VibrationManager").AddComponent<VibrationManager>();
        scene.CreateObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        scene.CreateObject("Utility").AddComponent<Tovrel.Utility>();
    }

    /// <summary>Starts synthesising the sound bank on a worker thread, so that it is ready by the time the main scene is built.</summary>
    public static Task PrepareSoundsAsync() => Task.Run(() => _ = SoundBank.Shared);
}
