/*
 * Checks that files come out of a zip package byte for byte, whether the package is sound or
 * damaged. Both tests mount a package, call FileUtil.Init and compare what is read with slices of
 * one seeded block of bytes. One has the external zip command do the packing, stored and
 * compressed, while the other damages a small archive 3,000 times. All seeds are fixed, so a
 * failing round comes up again on the next run.
 */
using System.IO.Compression;

namespace Qarn.Tests;

public sealed class PackageTests : GameTest
{
    private static readonly byte[] Content = new Random(1).GetItems("fish "u8, 3_000_000);

    [Theory]
    [InlineData("-0")]
    [InlineData("-9")]
    public void A_file_zipped_by_another_tool_is_read_whole_and_at_any_position(string level)
    {
        Data.Write("assets/sea/鱼.bin", Content);
        using (var zip = new ChildProcess("zip", [level, "-r", "p.zip", "assets"], s => s.WorkingDirectory = Data.Path))
            Assert.Equal(0, zip.WaitForExit());
        Application.Package = new ApplicationPackage(Data["p.zip"]);
        FileUtil.Init();

        Assert.True(Content.AsSpan().SequenceEqual(FileUtil.GetByteArrayFromFile("sea/鱼.bin")));
        Assert.False(FileUtil.IsFileExist("sea/"));
        Assert.Throws<FileNotFoundException>(() => Application.OpenRead($"{Application.StreamingAssetsPath}/none"));

        using var stream = Application.OpenRead($"{Application.StreamingAssetsPath}/sea/鱼.bin");
        var part = new byte[100];
        // The positions go back as well as forward, so a stream that can only read on through
        // compressed data would fail here.
        foreach (var position in new[] { 50_000, 7, Content.Length - part.Length, 0 })
        {
            stream.Position = position;
            stream.ReadExactly(part);
            Assert.Equal(Content[position..(position + part.Length)], part);
        }
    }

    [Theory]
    [InlineData(CompressionLevel.NoCompression)]
    [InlineData(CompressionLevel.Optimal)]
    public void A_cut_or_bit_flipped_package_is_refused_or_gives_each_file_whole_or_not_at_all(CompressionLevel level)
    {
        (string Name, byte[] Content)[] files = [("first", Content[..200]), ("empty", []), ("last", Content[200..290])];
        var sound = TestPackage.Zip(level, files);
        var random = new Random(7);
        var (refused, lost, whole) = (0, 0, 0);
        FileUtil.Init();

        for (var round = 0; round < 3000; round++)
        {
            // Every tenth round cuts the archive at a random length, which may be zero; the others
            // flip bits.
            var damaged = round % 10 == 0 ? sound[..random.Next(sound.Length)] : Flipped(sound, random);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                TestPackage.Mount(Data, damaged);
            }
            catch (InvalidDataException)
            {
                refused++;
                continue;
            }

            foreach (var (name, content) in files)
            {
                var read = FileUtil.GetByteArrayFromFile(name);
                Assert.True(read is null || read.AsSpan().SequenceEqual(content), $"Round {round} garbled {name}.");
                _ = read is null ? lost++ : whole++;
            }

            // The three files hold 290 bytes in all, so 4 MiB is ample unless a damaged size field
            // is believed and allocated.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 4 << 20);
        }

        // Guards the test itself: if one outcome had not occurred, the loop would have proved
        // nothing about it.
        Assert.DoesNotContain(0, new[] { refused, lost, whole });
    }

    private static byte[] Flipped(byte[] sound, Random random)
    {
        // Works on a copy, since the sound archive is damaged afresh in later rounds.
        byte[] damaged = [.. sound];
        for (var flips = random.Next(1, 4); flips > 0; flips--)
            damaged[random.Next(damaged.Length)] ^= (byte)(1 << random.Next(8));
        return damaged;
    }
}
