using System.Numerics;
using Amphibike.Content.Assets;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;

namespace Amphibike.Content.Levels;

public sealed partial class LevelBuilder
{
    /// <summary>How far past the bike's start the start gantry stands, metres.</summary>
    public const float StartGantryAhead = 4f;

    // A gantry over the start with a banner, and a chequered line across the road under it: where the
    // intro flights end and the ride begins.
    private void BuildStartGantry()
    {
        var d = level.StartDistance + StartGantryAhead;
        var f = track.FrameAt(d);
        var go = Group("Start");
        go.Transform.Position = track.SurfacePoint(d, 0f);
        go.Transform.Rotation = Rotations.LookRotation(f.Heading);
        var span = track.Width + 2f * KerbWidth + 1.2f;
        var b = new MeshBuilder { Color = Color.FromHex(0xe9e4d8) };
        foreach (var x in new[] { -span * 0.5f, span * 0.5f })
        {
            b.AddBox(new Vector3(x, 3f, 0f), new Vector3(0.45f, 6f, 0.45f));
            var post = go.CreateChild("Start post");
            post.Tag = "street";
            post.Transform.LocalPosition = new Vector3(x, 3f, 0f);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.45f, 6f, 0.45f);
        }
        b.Color = level.Theme.Props[^1];
        b.AddBox(new Vector3(0f, 5.4f, 0f), new Vector3(span + 0.5f, 1.3f, 0.3f));
        b.Color = Color.FromHex(0xfafafa);
        b.Placement = Matrix4x4.CreateTranslation(0f, 5.4f, -0.16f);
        BlockLetters.Add(b, "START", 0.15f, 0.06f);
        b.Placement = Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0f, 5.4f, 0.16f);
        BlockLetters.Add(b, "START", 0.15f, 0.06f);
        b.Placement = Matrix4x4.Identity;
        // The chequered line on the road, a hair above its surface; it carries no collider.
        const int columns = 16;
        var cell = (track.Width - 0.4f) / columns;
        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < 2; r++)
            {
                b.Color = (c + r) % 2 == 0 ? Color.FromHex(0x1b1b1d) : Color.FromHex(0xf6f6f6);
                b.AddBox(new Vector3(-track.Width * 0.5f + 0.2f + cell * (c + 0.5f), 0.012f, (r - 0.5f) * cell), new Vector3(cell, 0.02f, cell));
            }
        }
        MeshRenderer.Attach(go, b.ToMesh("Start gantry"), solid);
    }
}
