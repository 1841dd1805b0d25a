using System.Runtime.InteropServices;
using SprinkleKitchen.Desktop.Graphics;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>
/// The first page's room is touched only while it is still the game's: once handed over it holds the page's
/// pixels, and a late touch would punch holes in the art. It is given to the heap and freed at most once.
/// </summary>
public sealed class FirstPageRoomTests
{
    private const int RoomBytes = 64 * 1024 * 1024;
    private const byte PagePixel = 0xAB;

    [Fact]
    public async Task Nothing_is_written_into_the_room_once_it_is_handed_over()
    {
        var block = Marshal.AllocHGlobal(RoomBytes);
        try
        {
            Marshal.WriteByte(block, 0, 0xFF);
            // The driver's part: the moment the room is its own, it writes the page's pixels all over it.
            var room = new FirstPageRoom(block, RoomBytes, (b, n) => Fill(b, n, PagePixel), () => { }, _ => { });
            // A page as large as the room: the touching of fresh memory takes milliseconds, long enough to be caught in the middle.
            var touching = Task.Run(() => room.Fill(4096, 4096));
            SpinWait.SpinUntil(() => Marshal.ReadByte(block) == 0, TimeSpan.FromSeconds(5));

            room.HandOver();
            await touching.WaitAsync(TimeSpan.FromSeconds(10));

            for (int at = 0; at < RoomBytes; at += 4096)
                Assert.True(Marshal.ReadByte(block, at) == PagePixel, $"the page's pixel at {at} was written over after the hand-over");
        }
        finally { Marshal.FreeHGlobal(block); }
    }

    public static TheoryData<string, string, int, int, int> Steps => new()
    {
        // steps, what they are, times given to the heap, times that ended, times freed unused
        { "hand over, made", "the usual start", 1, 1, 0 },
        { "hand over, made, hand over, made, release", "a second page and the end of the start after it", 1, 1, 0 },
        { "release, hand over, made", "a start whose first bake made no page", 0, 0, 1 },
        { "release, release", "released twice", 0, 0, 1 },
        { "made, hand over, made", "an end before any hand-over", 1, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_room_is_given_and_freed_at_most_once(string steps, string what, int given, int ended, int freed)
    {
        int gives = 0, ends = 0, frees = 0;
        var room = new FirstPageRoom(1, RoomBytes, (_, _) => gives++, () => ends++, _ => frees++);
        foreach (var step in steps.Split(", "))
        {
            if (step == "hand over") room.HandOver();
            else if (step == "made") room.TextureMade();
            else room.Release();
        }
        Assert.True((gives, ends, frees) == (given, ended, freed), $"{what}: given {gives}, ended {ends}, freed {frees}");
    }

    private static void Fill(nint block, int bytes, byte value)
    {
        var page = new byte[4096];
        Array.Fill(page, value);
        for (int at = 0; at < bytes; at += page.Length) Marshal.Copy(page, 0, block + at, page.Length);
    }
}
