using System.Runtime;
using SprinkleKitchen.Desktop.Hosting;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>Collections held off while the game starts come back at the first frame, whatever the start allocated.</summary>
public sealed class StartCollectionsTests
{
    [Theory]
    [InlineData(1)]    // a start that stays within the room set aside
    [InlineData(160)]  // a start in a very large window: the room runs out and a collection ends the hold
    public void After_the_first_frame_the_collector_runs_as_usual(int startMegabytes)
    {
        var kept = new List<byte[]>();
        try
        {
            Assert.True(StartCollections.Hold());
            for (int i = 0; i < startMegabytes; i++) kept.Add(new byte[1024 * 1024]);

            StartCollections.Release();
            Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
            StartCollections.Release(); // a second frame's call changes nothing
            int before = GC.CollectionCount(0);
            GC.Collect();
            Assert.True(GC.CollectionCount(0) > before);
        }
        finally
        {
            kept.Clear();
            StartCollections.Release();
        }
    }
}
