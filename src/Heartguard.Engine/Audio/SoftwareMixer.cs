namespace Heartguard.Engine.Audio;

/// <summary>
/// Mixes the voices of the audio backend into interleaved stereo float frames. The game thread changes voices;
/// the sound device's thread renders; one lock keeps them apart and is held only briefly by either side.
/// Resampling (clip rate and pitch) is linear and wraps across a loop's end, so loops join seamlessly. The clips'
/// 16-bit samples are turned into floats as they are read, so no float copy of a clip is ever made.
/// </summary>
public sealed class SoftwareMixer
{
    public const int Channels = 2;

    // Volume changes glide over this many frames so that a fading source does not crackle.
    private const int GainRampFrames = 64;

    private sealed class Voice
    {
        public string Name = "";
        public short[]? Data;
        public int ClipChannels = 1;
        public int ClipFrames;
        public int ClipRate;
        public double Step;
        public double Position;
        public float Volume = 1f, Gain, Pitch = 1f;
        public bool Loop, Playing, Released;
    }

    private readonly object _gate = new();
    private readonly List<Voice> _voices = new();

    public SoftwareMixer(int outputRate) { OutputRate = outputRate; }

    public int OutputRate { get; }

    /// <summary>Multiplies the whole mix.</summary>
    public float MasterVolume { get; set; } = 1f;

    public int CreateVoice(string name)
    {
        lock (_gate)
        {
            _voices.Add(new Voice { Name = name });
            return _voices.Count - 1;
        }
    }

    public void ReleaseVoice(int voice)
    {
        lock (_gate)
        {
            var v = _voices[voice];
            v.Released = true;
            v.Playing = false;
            v.Data = null;
        }
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        lock (_gate)
        {
            var v = _voices[voice];
            if (v.Released) return;
            v.Data = clip.SampleArray;
            v.ClipChannels = clip.Channels;
            v.ClipFrames = clip.Frames;
            v.ClipRate = clip.SampleRate;
            v.Position = 0;
            v.Volume = volume;
            v.Gain = volume;
            v.Pitch = pitch;
            v.Step = StepOf(clip.SampleRate, pitch);
            v.Loop = loop;
            v.Playing = clip.Frames > 0;
        }
    }

    public void Stop(int voice)
    {
        lock (_gate) _voices[voice].Playing = false;
    }

    public void SetVolume(int voice, float volume)
    {
        lock (_gate) _voices[voice].Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        lock (_gate)
        {
            var v = _voices[voice];
            v.Pitch = pitch;
            v.Step = StepOf(v.ClipRate, pitch);
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        lock (_gate) _voices[voice].Loop = loop;
    }

    public bool IsPlaying(int voice)
    {
        lock (_gate) return _voices[voice].Playing;
    }

    // Source frames per output frame; pitch is kept within what linear resampling does tolerably.
    private double StepOf(int clipRate, float pitch) => clipRate * (double)Math.Clamp(float.IsNaN(pitch) ? 1f : pitch, 0f, 4f) / OutputRate;

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the mix of every playing voice.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / Channels;
        lock (_gate)
        {
            foreach (var v in _voices)
                if (v.Playing && v.Data != null) MixVoice(v, output, frames);
            float master = MasterVolume;
            for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i] * master, -1f, 1f);
        }
    }

    private static void MixVoice(Voice v, Span<float> output, int frames)
    {
        var data = v.Data!;
        int n = v.ClipFrames, ch = v.ClipChannels;
        double pos = v.Position, step = v.Step;
        float gain = v.Gain, target = v.Volume;
        float gainStep = (target - gain) / GainRampFrames;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!v.Loop) { v.Playing = false; break; }
                pos -= n * Math.Floor(pos / n);
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= n) i1 = v.Loop ? 0 : i0;
            float left, right;
            if (ch == 1)
            {
                float a = data[i0] * AudioClip.Step, b = data[i1] * AudioClip.Step;
                left = right = a + (b - a) * frac;
            }
            else
            {
                float al = data[2 * i0] * AudioClip.Step, bl = data[2 * i1] * AudioClip.Step;
                float ar = data[2 * i0 + 1] * AudioClip.Step, br = data[2 * i1 + 1] * AudioClip.Step;
                left = al + (bl - al) * frac;
                right = ar + (br - ar) * frac;
            }
            if (gain != target)
            {
                gain += gainStep;
                if ((gainStep > 0 && gain > target) || (gainStep < 0 && gain < target)) gain = target;
            }
            output[2 * f] += left * gain;
            output[2 * f + 1] += right * gain;
            pos += step;
        }
        v.Position = pos;
        v.Gain = gain;
    }
}
