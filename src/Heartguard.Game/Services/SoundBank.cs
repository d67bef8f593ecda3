using Heartguard.Engine.Audio;
using Heartguard.Game.Content.Sounds;

namespace Heartguard.Game.Services;

/// <summary>
/// Every clip of the game, synthesised in memory (nothing is read from or written to disk). The pieces are
/// independent, so they are rendered in parallel; the result is the same bit for bit on every run.
/// </summary>
public sealed class SoundBank
{
    private static readonly Lazy<SoundBank> SharedBank = new(Synthesise, LazyThreadSafetyMode.ExecutionAndPublication);

    private SoundBank() { }

    /// <summary>One bank for the whole process: clips are immutable, so every host may share them.</summary>
    public static SoundBank Shared => SharedBank.Value;

    /// <summary>True once <see cref="Shared"/> is synthesised and can be had without waiting.</summary>
    public static bool IsSharedReady => SharedBank.IsValueCreated;

    /// <summary>
    /// A bank of the same shape whose clips are a moment of silence: what the sources hold while the real bank is
    /// still being synthesised, so that a sound asked for early is simply not heard.
    /// </summary>
    public static SoundBank Silent { get; } = MakeSilent();

    private static SoundBank MakeSilent()
    {
        static AudioClip Quiet(string name) => AudioClip.FromFloats(name, 44100, 1, new float[1]);
        static AudioClip[] Several(string name, int n) => Enumerable.Range(0, n).Select(i => Quiet($"{name}{i}")).ToArray();
        return new SoundBank
        {
            Music = Several("silent-music", 3),
            Gem = Quiet("silent"),
            Break = Quiet("silent"),
            Stumbles = Several("silent-stumble", 3),
            PickupGood = Quiet("silent"),
            PickupBad = Quiet("silent"),
            OhNo = Quiet("silent"),
            Yesss = Quiet("silent"),
            DontLetHimNear = Quiet("silent"),
            DrumRoll = Quiet("silent"),
            Button = Quiet("silent"),
            Punches = Several("silent-punch", 3),
            Push = Quiet("silent"),
        };
    }

    /// <summary>Music indexed by level type: school, park, beach.</summary>
    public AudioClip[] Music { get; private init; } = [];
    public AudioClip Gem { get; private init; } = null!;
    public AudioClip Break { get; private init; } = null!;
    public AudioClip[] Stumbles { get; private init; } = [];
    public AudioClip PickupGood { get; private init; } = null!;
    public AudioClip PickupBad { get; private init; } = null!;
    public AudioClip OhNo { get; private init; } = null!;
    public AudioClip Yesss { get; private init; } = null!;
    public AudioClip DontLetHimNear { get; private init; } = null!;
    public AudioClip DrumRoll { get; private init; } = null!;
    public AudioClip Button { get; private init; } = null!;
    public AudioClip[] Punches { get; private init; } = [];
    public AudioClip Push { get; private init; } = null!;

    /// <summary>Every clip of the bank, music first.</summary>
    public IEnumerable<AudioClip> All =>
        Music.Concat(new[] { Gem, Break }).Concat(Stumbles)
            .Concat(new[] { PickupGood, PickupBad, OhNo, Yesss, DontLetHimNear, DrumRoll, Button })
            .Concat(Punches).Append(Push);

    /// <summary>
    /// Renders a fresh bank, the music and the effects spread over the thread pool. The pieces are written part
    /// after part into one set of loop-long buffers: written all in parallel, their parts held twelve loop-long
    /// buses and six echo buffers at once, about 100 MiB that stayed with the process.
    /// </summary>
    public static SoundBank Synthesise()
    {
        GameMusic.Piece[] pieces = { GameMusic.School, GameMusic.Park, GameMusic.Beach };
        var effects = new Func<AudioClip>[]
        {
            GameSounds.DrumRoll, GameSounds.DontLetHimNear, GameSounds.OhNo, GameSounds.Yesss, GameSounds.Break,
            GameSounds.Gem, () => GameSounds.Stumble(0), () => GameSounds.Stumble(1), () => GameSounds.Stumble(2),
            GameSounds.PickupGood, GameSounds.PickupBad, GameSounds.Button,
            () => GameSounds.Punch(0), () => GameSounds.Punch(1), () => GameSounds.Punch(2), GameSounds.Push,
        };
        var music = new AudioClip[pieces.Length];
        var clips = new AudioClip[effects.Length];
        // The music first, the longest job, so the loop ends as early as it can; the pieces one after another,
        // the longest loop first, in one set of part buffers.
        var longestFirst = Enumerable.Range(0, pieces.Length).OrderByDescending(p => Arrangement.LoopFrames(pieces[p].Bpm, pieces[p].Bars)).ToArray();
        Parallel.For(0, 1 + effects.Length, i =>
        {
            if (i > 0)
            {
                clips[i - 1] = effects[i - 1]();
                return;
            }
            Arrangement? buffers = null;
            foreach (int p in longestFirst) music[p] = GameMusic.Render(pieces[p], buffers, out buffers);
            buffers?.Dispose();
        });
        return new SoundBank
        {
            Music = music,
            DrumRoll = clips[0],
            DontLetHimNear = clips[1],
            OhNo = clips[2],
            Yesss = clips[3],
            Break = clips[4],
            Gem = clips[5],
            Stumbles = new[] { clips[6], clips[7], clips[8] },
            PickupGood = clips[9],
            PickupBad = clips[10],
            Button = clips[11],
            Punches = new[] { clips[12], clips[13], clips[14] },
            Push = clips[15],
        };
    }
}
