using System.Numerics;
using Amphibike.Content.Bikes;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Scenes;

/// <summary>Parks one copy of every garage bike in a row along x, 2.5 m apart, all facing -x.</summary>
public sealed class LineupParking : Behaviour
{
    protected override void Awake()
    {
        var templates = BikeTemplates.Of(App).Templates;
        for (var i = 0; i < templates.Count; i++)
            App.Instantiate(templates[i], new Vector3((i - 2) * 2.5f, BikeTemplates.RootHeight + 0.02f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f));
    }
}
