using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Levels;

public sealed partial class LevelBuilder
{
    private static void AttachHurdle(GameObject zone) => _ = zone;

    private static void AttachCoin(GameObject coin, GameObject particles) => _ = (coin, particles);

    private static void AttachStunt(GameObject zone, GameObject effect) => _ = (zone, effect);

    private static void AttachFinish(GameObject zone) => _ = zone;

    private static void FallOff(BoxCollider zone) => _ = zone;
}
