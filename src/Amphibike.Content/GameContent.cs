using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine;

namespace Amphibike.Content;

/// <summary>The game's content: every scene builder of this assembly, registered with an app.</summary>
public static class GameContent
{
    /// <summary>The scene the game starts in when no <c>--scene</c> is given: the splash, which hands over to the main menu.</summary>
    public const string DefaultScene = Menus.SplashScene.SceneName;

    /// <summary>Every <see cref="ISceneBuilder"/> of this assembly, by name.</summary>
    public static IReadOnlyList<ISceneBuilder> SceneBuilders { get; } = FindBuilders();

    /// <summary>Registers every scene builder with <paramref name="app"/>.</summary>
    public static void Register(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        foreach (var builder in SceneBuilders)
            app.Scenes.Register(builder.Name, builder.BuildSteps);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The native build roots this assembly whole (Amphibike.Desktop.csproj): every builder type and its constructor is kept.")]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The native build roots this assembly whole (Amphibike.Desktop.csproj): every builder type and its constructor is kept.")]
    private static List<ISceneBuilder> FindBuilders()
    {
        var builders = typeof(GameContent).Assembly.GetTypes()
            .Where(t => typeof(ISceneBuilder).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (ISceneBuilder)Activator.CreateInstance(t, nonPublic: true)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        var duplicate = builders.GroupBy(b => b.Name).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
            throw new InvalidOperationException($"Two scene builders are named '{duplicate.Key}': {string.Join(", ", duplicate.Select(b => b.GetType().Name))}. Give each scene its own name.");
        return builders;
    }
}
