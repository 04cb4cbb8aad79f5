using Fellrunner.Camera;
using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Player;

namespace Fellrunner.Scenes;

/// <summary>
/// What makes a run feel physical, and what sets each effect off: dust where the goat lands, a shake of
/// the course when something is killed or breaks and when a shield pops, coins that fly to the counter,
/// and the score's flash when the best is beaten. Every piece is made here with the scene, so play makes
/// nothing new; none of them changes a run, so a replay plays the same with or without them.
/// </summary>
public static class PlayEffects
{
    public static void Add(Scene scene, Goat goat, SceneObject mainCamera, SceneObject hud)
    {
        var shake = mainCamera.AddComponent<CameraShake>();
        var dust = LandingDust.Build(scene, GameSceneBuilder.CourseLayer, order: 9);
        var flights = CoinFlights.Build(hud, GameSceneBuilder.HudLayer, order: 1);
        scene.Find(ObjectNames.ScoreLabel)?.AddComponent<ScoreFlash>();

        goat.Landed += on =>
        {
            dust.Land(goat.Transform.Position.X, on);
            if (on.Owner.Tag == GameTags.BreakablePlatform) shake.Shake(CameraShake.BreakShake);
        };
        goat.CoinTaken += flights.Fly;
        goat.EnemyKilled += () => shake.Shake(CameraShake.KillShake);
        // A rocket's or an eagle's crate, and a shield's, burst as the goat takes what is inside.
        goat.Boarded += () => shake.Shake(CameraShake.BreakShake);
        goat.Shielded += () => shake.Shake(CameraShake.BreakShake);
        goat.ShieldPopped += () => shake.Shake(CameraShake.ShieldShake);
        // Killed in the view, by an enemy or a cactus; a goat that fell out of the view is past shaking for.
        goat.Died += () =>
        {
            if (goat.y >= mainCamera.Position.Y - Manager.ScreenHeight * 0.5f) shake.Shake(CameraShake.GoatKilledShake);
        };
    }
}
