/*
 * Checks which medal a time earns, which sets of medal times are accepted and how a time is
 * printed. The limits must be above zero, finite and strictly rising from gold to bronze.
 */
using Amphibike.Game.Records;

namespace Amphibike.Game.Tests.Records;

public sealed class MedalTests
{
    private static readonly MedalTimes Times = new(30f, 36f, 45f);

    /// <summary>
    /// NaN and -1 need care: -1 lies below the gold limit, so a plain "at most 30" test would award
    /// it gold.
    /// </summary>
    [Theory]
    [InlineData(12f, Medal.Gold)]
    [InlineData(30f, Medal.Gold)]      // equal to a medal's time earns it
    [InlineData(30.01f, Medal.Silver)]
    [InlineData(36f, Medal.Silver)]
    [InlineData(44.9f, Medal.Bronze)]
    [InlineData(45.01f, Medal.None)]
    [InlineData(float.NaN, Medal.None)]
    [InlineData(-1f, Medal.None)]
    public void MedalFor_TimeAgainstTheLevelsTimes(float seconds, Medal expected) =>
        Assert.Equal(expected, Times.For(seconds));

    [Theory]
    [InlineData(0f, 10f, 20f)]
    [InlineData(30f, 30f, 40f)]
    [InlineData(30f, 40f, 35f)]
    [InlineData(30f, 40f, float.PositiveInfinity)]
    public void MedalTimes_RefuseAWrongOrder(float gold, float silver, float bronze) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new MedalTimes(gold, silver, bronze));

    /// <summary>
    /// 36.62f is stored as about 36.619999, so cutting its exact value would print 36.61; rounding
    /// down has to allow for that float error.
    /// </summary>
    [Theory]
    [InlineData(36.62f, "0:36.62")]
    [InlineData(59.999f, "0:59.99")]   // rounded down: never shows a better time than was ridden
    [InlineData(125.5f, "2:05.50")]
    [InlineData(float.NaN, "--:--")]
    public void RecordText_ShowsMinutesSecondsHundredths(float seconds, string expected) =>
        Assert.Equal(expected, RecordText.Time(seconds));
}
