namespace Amphibike.Bench;

/// <summary>One benchmark: found by reflection, run by name (<c>dotnet run --project bench/Amphibike.Bench -c Release -- NAME</c>).</summary>
internal interface IBench
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    /// <summary>One line on what it measures.</summary>
    string Description { get; }

    /// <summary>Runs and prints its figures; asserts nothing. Returns the process exit code.</summary>
    int Run(string[] args);
}
