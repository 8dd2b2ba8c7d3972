namespace Amphibike.Content.Levels;

/// <summary>
/// One level as its data file describes it: the look, the track, what lies on it and around it.
/// Every distance along the track is in metres from the track's first control point; every lateral
/// offset is in metres from the centre line, right positive.
/// </summary>
public sealed record LevelData
{
    /// <summary>The level's title.</summary>
    public required string Name { get; init; }

    /// <summary>Sky, fog, sun and colours.</summary>
    public required ThemeData Theme { get; init; }

    /// <summary>The smoothed track built from the control points (bumps already in its profile).</summary>
    public required Track Track { get; init; }

    /// <summary>Surface stretches by distance; what no stretch covers is "street".</summary>
    public required IReadOnlyList<SurfaceStretch> Surfaces { get; init; }

    /// <summary>Kickers on the track.</summary>
    public required IReadOnlyList<RampData> Ramps { get; init; }

    /// <summary>Hurdles across part of the track.</summary>
    public required IReadOnlyList<HurdleData> Hurdles { get; init; }

    /// <summary>Runs of coins.</summary>
    public required IReadOnlyList<CoinRun> Coins { get; init; }

    /// <summary>Stunt zones over jumps.</summary>
    public required IReadOnlyList<StuntZone> Stunts { get; init; }

    /// <summary>Water bodies the track crosses on its "water" stretches.</summary>
    public required IReadOnlyList<WaterBody> Water { get; init; }

    /// <summary>Seeded props around the track.</summary>
    public required SceneryData Scenery { get; init; }

    /// <summary>Distance of the finish arch, metres.</summary>
    public required float Finish { get; init; }

    /// <summary>Gold, silver and bronze times, seconds; null when the file gives none.</summary>
    public Game.Records.MedalTimes? Medals { get; init; }

    /// <summary>Distance along the track where the bike starts, metres.</summary>
    public float StartDistance => LevelLibrary.StartDistance;

    /// <summary>The bike's root position at the start: on the road, raised by the bike's rest height.</summary>
    public System.Numerics.Vector3 StartPosition =>
        Track.SurfacePoint(StartDistance, 0f) + new System.Numerics.Vector3(0f, Bikes.BikeTemplates.RootHeight + 0.02f, 0f);

    /// <summary>The bike's rotation at the start: level, facing along the track.</summary>
    public System.Numerics.Quaternion StartRotation =>
        Engine.Mathematics.Rotations.LookRotation(Track.FrameAt(StartDistance).Heading);

    /// <summary>The middle of the finish line on the road.</summary>
    public System.Numerics.Vector3 FinishPosition => Track.SurfacePoint(Finish, 0f);

    /// <summary>The line the autopilot rides, a point every 2 m with its wanted speed; built anew on each read.</summary>
    public IReadOnlyList<RacingPoint> RacingLine => Levels.RacingLine.Build(this);

    /// <summary>Number of coins of every run together.</summary>
    public int CoinCount => Coins.Sum(c => c.Count);

    /// <summary>The surface tag at <paramref name="distance"/>.</summary>
    public string SurfaceAt(float distance)
    {
        foreach (var s in Surfaces)
        {
            if (distance >= s.From && distance < s.To)
                return s.Kind;
        }
        return "street";
    }
}
