/*
 * Checks that AudioRing, which holds stereo frames of two floats each, keeps their order past its
 * end and answers a shortage with silence.
 */
namespace Amphibike.Desktop.Tests;

public sealed class AudioRingTests
{
    [Fact]
    public void Ring_HandsFramesOverInOrder_AcrossItsEnd()
    {
        var ring = new AudioRing(5);
        var output = new float[6];
        ring.Write([1, 1, 2, 2, 3, 3, 4, 4]);
        ring.Read(output);                       // frames 1..3
        // One frame is left over, so these three make four, which fits the five.
        ring.Write([5, 5, 6, 6, 7, 7]);          // wraps round the end

        var rest = new float[8];
        ring.Read(rest);

        Assert.Equal(new float[] { 1, 1, 2, 2, 3, 3 }, output);
        Assert.Equal(new float[] { 4, 4, 5, 5, 6, 6, 7, 7 }, rest);
        Assert.Equal(0, ring.Queued);
        Assert.Equal(0, ring.Underruns);
    }

    [Fact]
    public void Ring_FillsAShortfallWithSilence_AndCountsIt()
    {
        var ring = new AudioRing(8);
        ring.Write([0.5f, 0.5f]);
        var output = new float[6];
        output.AsSpan().Fill(9f);

        ring.Read(output);
        ring.Read(output);

        Assert.Equal(new float[] { 0, 0, 0, 0, 0, 0 }, output);
        // Counts the reads that fell short, two, not the five frames that were missing (two, then
        // three).
        Assert.Equal(2, ring.Underruns);
    }
}
