namespace Amphibike.Game.Tests.Services;

/// <summary>The ad bindings keep class-wide instances and the log capture is global: these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServicesTests
{
    public const string Name = "Ads and services";
}
