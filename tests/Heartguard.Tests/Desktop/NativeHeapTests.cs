using Heartguard.Desktop;

namespace Heartguard.Tests.Desktop;

public class NativeHeapTests
{
    [Fact]
    public void ShareOneArena_IsTakenByGlibc_AndIsNothingElsewhere()
    {
        // glibc's mallopt answers 1 when it takes the setting; other systems have no such setting.
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.ShareOneArena());
    }
}
