using Heartguard.Game.Content.Sounds;

namespace Heartguard.Tests.Game.Content.Sounds;

public sealed class GameMusicTests
{
    public static TheoryData<string> Pieces => new() { GameMusic.School.Name, GameMusic.Park.Name, GameMusic.Beach.Name };

    private static GameMusic.Piece Piece(string name) =>
        new[] { GameMusic.School, GameMusic.Park, GameMusic.Beach }.Single(p => p.Name == name);

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Render_PartAfterPartInSharedBuffers_GivesTheSamplesOfEveryPartWrittenApartAndMixed(string name)
    {
        var piece = Piece(name);
        // The school lead echoes, so its second half writes into an echo buffer the first half left behind.
        var parts = Enumerable.Range(0, piece.Parts.Length).Select(p => GameMusic.WritePart(piece, p)).ToArray();
        var apart = GameMusic.FinishSamples(piece, parts);

        var shared = GameMusic.RenderSamples(piece, null, out _);
        // In the buffers the longest loop left behind, longer than this piece's and full of its sound.
        GameMusic.Render(GameMusic.Beach, null, out var beach);
        var inLonger = GameMusic.RenderSamples(piece, beach, out _);

        Assert.Equal(apart.Length, shared.Length);
        Assert.True(apart.AsSpan().SequenceEqual(shared), $"{name}: the samples differ");
        Assert.True(apart.AsSpan().SequenceEqual(inLonger), $"{name}: the samples differ in reused buffers");
    }

    [Fact]
    public void Render_WritesInBuffersTheLastPartFrees_ForEveryPartThatSharedThem()
    {
        GameMusic.Render(GameMusic.Beach, null, out var beach);
        var park = GameMusic.Render(GameMusic.Park, beach, out var last);
        Assert.True(park.Rms() > 0.1f);
        last.Dispose();
        Assert.Throws<ObjectDisposedException>(() => last.Bus.Length);
        Assert.Throws<ObjectDisposedException>(() => beach.Bus.Length);
        last.Dispose();
    }
}
