namespace Amphibike.Game.Records;

/// <summary>A level's medal times, seconds from the start of play to the finish; gold is the fastest.</summary>
public readonly record struct MedalTimes
{
    /// <summary>Checks the order gold &lt; silver &lt; bronze.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A time is not finite and positive, or the three are not in that order.</exception>
    public MedalTimes(float gold, float silver, float bronze)
    {
        if (!(float.IsFinite(gold) && gold > 0f))
            throw new ArgumentOutOfRangeException(nameof(gold), gold, "Use a finite gold time above 0 s.");
        if (!(float.IsFinite(silver) && silver > gold))
            throw new ArgumentOutOfRangeException(nameof(silver), silver, "Use a silver time above the gold time.");
        if (!(float.IsFinite(bronze) && bronze > silver))
            throw new ArgumentOutOfRangeException(nameof(bronze), bronze, "Use a bronze time above the silver time.");
        Gold = gold;
        Silver = silver;
        Bronze = bronze;
    }

    /// <summary>Gold time, seconds.</summary>
    public float Gold { get; }

    /// <summary>Silver time, seconds.</summary>
    public float Silver { get; }

    /// <summary>Bronze time, seconds.</summary>
    public float Bronze { get; }

    /// <summary>The medal <paramref name="seconds"/> earns: a time equal to a medal's earns it; NaN or a negative time earns none.</summary>
    public Medal For(float seconds) =>
        !(seconds >= 0f) ? Medal.None
        : seconds <= Gold ? Medal.Gold
        : seconds <= Silver ? Medal.Silver
        : seconds <= Bronze ? Medal.Bronze
        : Medal.None;
}
