using Heartguard.Engine.Mathematics;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Mathematics;

public class GameRandomTests
{
    /// <summary>
    /// The ids a seed draws are part of what a replay reproduces: the text is the drawn bytes in order, as lower-case
    /// hex in groups of 8-4-4-4-12, with the version and variant bits set.
    /// </summary>
    [Fact]
    public void NewUuid_FromASeed_IsTheSameTextEveryTime_AndAllocatesOnlyTheText()
    {
        var r = new GameRandom(7);
        Assert.Equal("4b6304f6-9562-4168-bf41-99ea1fb201b0", r.NewUuid());
        Assert.Equal("61b1380d-3ca8-4f77-8266-2a0429e93214", r.NewUuid());
        string? id = null;
        long bytes = Allocations.Measure(() => id = r.NewUuid());
        Assert.Equal("8baf54e4-1f82-4b31-a89c-5f65b284c5a6", id);
        Assert.Equal(96, bytes);                                           // one 36-character string, nothing else
    }
}
