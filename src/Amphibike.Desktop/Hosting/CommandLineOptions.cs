namespace Amphibike.Desktop.Hosting;

/// <summary>What the player asked for on the command line; defaults are a 1280 × 720 window.</summary>
internal sealed record CommandLineOptions
{
    /// <summary>No window and no audio: the game loop runs as fast as it will go.</summary>
    public bool Headless { get; init; }

    /// <summary>Game time of each headless frame, seconds; null is 1/60 s.</summary>
    public double? FrameSeconds { get; init; }

    /// <summary>The scene to start in; null starts the default scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Quit after this many frames; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Absolute path of the PNG the last frame is written to; null writes none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Folder for preferences and logs; null uses the platform's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Start in full screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Show the frame rate in the window's corner.</summary>
    public bool ShowFps { get; init; }

    /// <summary>In a window, every frame is a fixed 1/60 s of game time, as headless: a screenshot after N frames shows a known moment.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Build-setting overrides, each "Section:Key=Value", laid over appsettings.json in order.</summary>
    public IReadOnlyList<string> Settings { get; init; } = [];

    /// <summary>Start with the physics debug view on (F3 toggles it).</summary>
    public bool PhysicsDebug { get; init; }

    /// <summary>Start the gameplay scene on this level (0 to 14); null leaves the chosen level as saved.</summary>
    public int? Level { get; init; }

    /// <summary>Start the gameplay scene with this bike; null leaves the chosen bike as saved.</summary>
    public int? Bike { get; init; }

    /// <summary>Let the autopilot ride the gameplay scene; headless, print the result and quit when the level ends.</summary>
    public bool Autopilot { get; init; }

    /// <summary>Graphics preset for this run: 0 low, 1 medium, 2 high, -1 the machine's own; null follows the stored preference.</summary>
    public int? Quality { get; init; }

    /// <summary>Frames a second drawn at most; 0 draws as fast as it can; null follows the display (60 where it reports no rate).</summary>
    public int? FpsCap { get; init; }

    /// <summary>Print how long each start-up phase took, from the process start to the first drawn frame.</summary>
    public bool TraceStartup { get; init; }

    /// <summary>The player asked for the usage text.</summary>
    public bool Help { get; init; }
}
