using Amphibike.Engine.Audio;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Game.Bike;

#pragma warning disable CA1707, IDE1006 // Field names are the bike design's own.
public sealed partial class BikeControl
{
    /// <summary>One surface kind the wheels react to, selected by the ground collider's tag.</summary>
    public sealed class HitGround
    {
        /// <summary>Tag of the ground collider that selects this entry.</summary>
        public string tag = "street";

        /// <summary>The surface shows the rolling effect.</summary>
        public bool grounded;

        /// <summary>Played while the wheel skids on this surface.</summary>
        public AudioClip? brakeSound;

        /// <summary>Played while the wheel rolls on this surface.</summary>
        public AudioClip? groundSound;

        /// <summary>Colour of the effect particles.</summary>
        public Color brakeColor = new(0f, 0f, 0f, 0f);
    }
}
#pragma warning restore CA1707, IDE1006
