/*
 * Gives the built course its game behaviour: each helper adds the component that makes an object
 * act as a hurdle, coin, stunt zone, finish or fall zone. The colliders come from the caller.
 */
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Level;

namespace Amphibike.Content.Levels;

public sealed partial class LevelBuilder
{
    /// <summary>Degrees a coin turns each frame.</summary>
    public const float CoinSpin = 3f;

    private static void AttachHurdle(GameObject zone) => zone.AddComponent<HurdleTrigger>();

    private static void AttachCoin(GameObject coin, GameObject particles)
    {
        var spin = coin.AddComponent<CoinRotation>();
        spin.rotation = CoinSpin;
        // The burst object arrives inactive, so the component needs this reference to reach it.
        spin.Particles = particles;
    }

    private static void AttachStunt(GameObject zone, GameObject effect) => zone.AddComponent<stuntscounter>().Effect = effect;

    private static void AttachFinish(GameObject zone) => zone.AddComponent<FinishPointTrigger>();

    private static void FallOff(BoxCollider zone) => zone.GameObject.AddComponent<BikeTrigger>();
}
