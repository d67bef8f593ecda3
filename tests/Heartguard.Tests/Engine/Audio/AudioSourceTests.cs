/*
 * Checks AudioSource playback in a stepped TestWorld, against two backends. One test installs a
 * recording backend before adding the source, then reads position, clip and volume from the voice
 * named after the object. Another installs none and gets the silent one. The last needs no world:
 * it covers the conversion of 16-bit samples and the length of a clip.
 */
using Heartguard.Engine.Audio;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// At 1000 Hz mono, 0.5 s makes 500 samples, so a clip's playing time follows directly from the
    /// argument.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) =>
        AudioClip.FromFloats(name, 1000, 1, Enumerable.Range(0, (int)(seconds * 1000)).Select(i => MathF.Sin(i * 0.3f)).ToArray());

    [Fact]
    public void Play_StartsFromTheBeginningAndReplaces_OneShotEndsByItself_LoopGoesOn()
    {
        using var w = new TestWorld();
        var backend = new RecordingAudioBackend();
        AudioSystem.Install(w.Host, backend);
        var src = w.Scene.CreateObject("Src").AddComponent<AudioSource>(s => s.Clip = Tone("a", 0.5f));
        var voice = backend.Voice("Src");

        src.Pitch = 2f;
        src.Play();
        w.Step(6);
        Assert.True(src.IsPlaying);
        // Six steps of about 1/60 s at pitch 2 cover 0.2 s of the clip.
        Assert.InRange(voice.Position, 0.19, 0.21);
        src.Clip = Tone("b", 1f);
        src.Play();
        Assert.Equal("b", voice.Clip!.Name);
        Assert.Equal(0, voice.Position);
        // 31 steps at pitch 2 cover about 1.03 s, just past the end of the 1 s clip.
        w.Step(31);
        Assert.False(src.IsPlaying);

        src.Loop = true;
        src.Play();
        w.StepSeconds(3f);
        Assert.True(src.IsPlaying);
        src.Volume = 3f;
        Assert.Equal(1f, voice.Volume);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(["a", "b", "b"], backend.Plays.Select(p => p.Clip.Name));
    }

    [Fact]
    public void Source_PlaysOnAwake_StopsWhenDisabled_AndSilenceIsInstalledWhenNoBackendIs()
    {
        using var w = new TestWorld();
        var obj = w.Scene.CreateObject("Music");
        var src = obj.AddComponent<AudioSource>(s => { s.Clip = Tone("m", 1f); s.Loop = true; s.PlayOnAwake = true; });
        Assert.IsType<NullAudioBackend>(w.Host.Services.Get<IAudioBackend>());
        Assert.True(src.IsPlaying);
        // Twice the clip's length, so only looping can keep it playing.
        w.StepSeconds(2f);
        Assert.True(src.IsPlaying);
        obj.SetActive(false);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Clip_ConvertsPcm16AndKnowsItsLength()
    {
        var clip = AudioClip.FromPcm16("s", 8000, 2, new short[] { 0, 16384, -32768, 32767, 100, -100 });
        Assert.Equal(3, clip.Frames);
        Assert.Equal(3f / 8000f, clip.Length);
        Assert.Equal(0.5f, clip.Sample(1));
        Assert.Equal(-1f, clip.Sample(2));
        Assert.Equal(new short[] { 0, 16384, -32768, 32767, 100, -100 }, clip.ToPcm16());
        // Three samples cannot be split into whole two-channel frames.
        Assert.Throws<ArgumentException>(() => AudioClip.FromFloats("odd", 8000, 2, new float[3]));
    }
}
