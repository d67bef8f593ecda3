using Heartguard.Game.Content.Catalog;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Run;

/// <summary>A whole run allocates no large block in any one frame: effects, pools and layouts are made at load.</summary>
public class RunAllocationTests
{
    [Fact]
    public void ShippedBusiestLevel_CarefulRunToTheResultScreen_NoFrameAllocatesOver64KB()
    {
        int level = LevelCatalog.Load().LevelNames.ToList().IndexOf("park-hedge-maze");
        using var w = RunWorld.Shipped(level);
        w.StepUntil(() => UIManager.instance!.UiMainMenu.TakesTaps, 3f);
        long largest = 0;
        float at = 0f;
        string after = "";
        w.Game.FrameAllocated = bytes =>
        {
            if (bytes <= largest) return;
            largest = bytes;
            at = w.Now;
            after = w.Events.Count > 0 ? w.Events[^1].Name : "(nothing yet)";
        };
        w.TapToStart();
        w.WaitForWalk();
        w.Careful().PlayWalk();
        w.StepUntil(() => w.Count("reaction done") == 1, 10f);
        w.StepSeconds(2.5f);                                   // the result screen and its button come up
        Assert.True(w.Count("happy") == 1, string.Join(", ", w.Names));
        Assert.True(largest <= 64 * 1024, $"{largest} bytes in the frame at {at:0.00} s, after '{after}'");
    }
}
