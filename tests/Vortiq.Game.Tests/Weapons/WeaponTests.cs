/*
 * Checks the weapons in a running level: which projectile each fires, how the shot pool recycles
 * copies, how the hero and the display change, and when a power-up ends. Armed and Held load a
 * level and bring it to a steady start, with the hero in the middle and the bubbles held still.
 * The tests then press or release fire, or start a power-up by hand, and step the host to moments
 * just before and after a deadline. Shots are counted in two places: ShotsBy has those fired so
 * far, the pool those out now.
 */
using System.Numerics;
using Vortiq.Engine.Audio;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Pools;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Audio;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.Score;
using Vortiq.Game.Tests.Scenes;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Tests.Weapons;

public class WeaponTests
{
    /// <summary>A bubble far off to the left, high up, where nothing fired from the middle reaches it.</summary>
    private static readonly string FarBubble = LevelFixture.Bubble("small", x: -12, y: 5);

    /// <summary>
    /// The fields text ends in a comma because it is placed ahead of further members of the level's
    /// JSON. Without bubbles of its own a test gets FarBubble, which keeps the level from having
    /// nothing left to pop.
    /// </summary>
    private static LevelFixture Armed(string weapon, string bubbles = "", string more = "") =>
        Held(LevelFixture.With(bubbles.Length > 0 ? bubbles : FarBubble, fields: $"\"defaultWeapon\": \"{weapon}\", {more}"));

    /// <summary>
    /// Play has to begin before the hero is placed and the bubbles are held. The same fixture is
    /// handed back, and the caller disposes of it.
    /// </summary>
    private static LevelFixture Held(LevelFixture level)
    {
        level.WaitForPlay();
        level.StandAt(0);
        level.HoldBubbles();
        return level;
    }

    private static ObjectPool Shots(LevelFixture level) => level.Engine.Pools.Find("Shoots")!;

    /// <summary>
    /// Single throws if the entry is missing, so a count of 0 also proves that the pool has the
    /// entry and merely has no copy out.
    /// </summary>
    private static int Out(LevelFixture level, string entry) =>
        Shots(level).Entries.Single(e => e.Name == entry).SpawnedCount;

    [Theory]
    [InlineData("uzi", "UziBullet", ShotKind.Uzi, "PinkGirlUzi")]
    [InlineData("laser", "LaserGun", ShotKind.Laser, "PinkGirlPlasmaGun")]
    [InlineData("static", "FireStatic", ShotKind.Static, "PinkGirl")]
    [InlineData("burst", "FireBurst", ShotKind.Burst, "PinkGirl")]
    public void A_default_weapon_fires_its_own_projectile_from_the_level_start(string weapon, string projectile, ShotKind kind, string skin)
    {
        using var level = Armed(weapon);

        level.HoldFire(true);
        level.Host.RunSeconds(0.1f);

        Assert.True(Out(level, projectile) > 0);
        Assert.Equal(0, Out(level, "Fire"));
        Assert.True(ScoreHandler.Instance!.ShotsBy[(int)kind] > 0);
        Assert.Equal(skin, level.Hero._character!.Skeleton!.Skin?.Name);
    }

    [Fact]
    public void The_uzi_streams_bullets_from_a_fixed_pool_and_its_muzzle_flashes_go_back_by_themselves()
    {
        using var level = Armed("uzi");

        level.HoldFire(true);
        // The peak is sampled at every step, since copies return to the pool and a single look at
        // the end could miss it.
        var most = 0;
        for (var i = 0; i < 60; i++)
        {
            level.Host.Step();
            most = Math.Max(most, Out(level, "UziBullet"));
        }
        level.HoldFire(false);
        // Time for the last muzzle flashes to go back once no new ones are being made.
        level.Host.RunSeconds(0.25f);

        // About ten a second: a second of holding fires more than the pool's four, so copies were recycled.
        Assert.InRange(ScoreHandler.Instance!.ShotsBy[(int)ShotKind.Uzi], 8, 12);
        Assert.Equal(4, most);
        Assert.Equal(0, Out(level, "UziShootEffect"));
    }

    [Fact]
    public void A_static_shot_sticks_to_the_ceiling_for_a_second_and_a_half_and_no_shot_leaves_meanwhile()
    {
        using var level = Armed("static");
        level.HoldFire(true);
        // Two steps bring the first shot into the level, so that it can be found below.
        level.Host.Step();
        level.Host.Step();
        var shot = level.Engine.FindObjectOfType<FireStatic>()!;

        Assert.True(level.Host.RunUntil(() => shot.stopFire, 10));
        var stuckAt = shot.Transform.Position;
        // 1.2 s is still inside the second and a half, so the shot must hang in place, tinted,
        // with no second one fired. The further 0.4 s makes 1.6 s, just past the end.
        level.Host.RunSeconds(1.2f);
        Assert.Equal(stuckAt, shot.Transform.Position);
        Assert.Equal(FireStatic.GlowTint, shot.sprite!.Tint);
        Assert.Equal(1, ScoreHandler.Instance!.ShotsBy[(int)ShotKind.Static]);

        level.Host.RunSeconds(0.4f);
        // Gone, and the held button has fired the next one, which left as good as new.
        Assert.Equal(2, ScoreHandler.Instance.ShotsBy[(int)ShotKind.Static]);
        var next = level.Engine.FindObjectOfType<FireStatic>()!;
        // Pooled copies are used again, so what sticking changed (the stop, the movement and the
        // tint) must be back at its starting value.
        Assert.Equal((false, true, Color.White), (next.stopFire, next.canMove, next.sprite!.Tint));
    }

    [Fact]
    public void The_flame_jet_burns_while_fire_is_held_slows_the_hero_and_burns_a_bubble_it_reaches()
    {
        using var level = Armed("flamer", LevelFixture.Bubble("small", x: 0, y: -3.5f) + ", " + FarBubble);
        var hero = level.Hero;
        var jet = hero.FlameThrower!.GetComponent<ParticleSystem>()!;
        // Picks the bubble nearest the middle, not FarBubble at x -12. The far one also keeps the
        // level going after the target has burned.
        var target = level.LiveBubbles().OrderBy(b => MathF.Abs(b.Transform.Position.X)).First();
        // A small bubble a couple of units over the hero's head, well inside the flames.
        target.Transform.Position = new Vector3(0, -3.5f, 0);

        level.HoldFire(true);
        level.Host.RunSeconds(0.3f);
        Assert.True(jet.IsPlaying);
        // Slower speed and blocked ordinary shots last as long as the jet does; one step after
        // fire is released both must be back.
        Assert.Equal(hero.defSpeed - 4, hero._speed);
        Assert.False(hero.hitfire!.canShoot);
        Assert.True(target.isDestroyed);

        level.HoldFire(false);
        level.Host.Step();
        Assert.False(jet.IsPlaying);
        Assert.Equal(hero.defSpeed, hero._speed);
        Assert.True(hero.hitfire.canShoot);
    }

    [Fact]
    public void A_weapon_power_up_shows_on_the_display_for_its_time_then_ends_the_default_weapon_of_its_kind_too()
    {
        using var level = Armed("uzi");
        var hero = level.Hero;
        var display = level.Engine.FindWithTag("current")!.GetComponent<CurrentController>()!;
        var picture = display.currentImg!;
        Assert.Same(PowerUpArt.Pictures[PowerUpArt.Uzi], picture.Picture);

        // The hero's weapon and the display's picture run on separate timers. The test starts them
        // both with the same 10 s, as no pick-up is collected here.
        hero.StartCoroutine(hero.WeaponRoutine(PowerUpKind.Uzi, 10)!);
        display.changeImgByPowerUp(PowerUpArt.Id(PowerUpKind.Uzi), 10);
        // While a power-up's picture is up, the player passes through clocks; the collision
        // returns with the idle picture.
        Assert.True(level.Engine.Physics.GetIgnoreLayerCollision(Helper.Player, Helper.Clock));
        level.Host.RunSeconds(10.1f);

        Assert.Same(PowerUpArt.Pictures[PowerUpArt.Idle], picture.Picture);
        Assert.False(level.Engine.Physics.GetIgnoreLayerCollision(Helper.Player, Helper.Clock));
        // The level's default uzi ends along with the power-up, so the hero is back to the plain
        // skin and not to the weapon it started with.
        Assert.Equal((false, false), (hero.isUziEnabled, hero.hitfire!.isUziEnabled));
        Assert.Equal("PinkGirl", hero._character!.Skeleton!.Skin?.Name);
    }

    [Fact]
    public void Overlapping_pictures_end_each_on_its_own_time_the_first_to_end_putting_the_idle_picture_back()
    {
        using var level = Held(LevelFixture.With(FarBubble));
        var display = level.Engine.FindWithTag("current")!.GetComponent<CurrentController>()!;
        var picture = display.currentImg!;
        var endSound = MusicController.Instance!._DisablePowerUp!.GetComponent<AudioSource>()!;
        bool PassesClocks() => level.Engine.Physics.GetIgnoreLayerCollision(Helper.Player, Helper.Clock);

        // The burst is due to end at 3 s. The shield starts at 1 s and ends at 2 s, so the look at
        // 2.05 s falls between the two ends.
        display.changeImgByPowerUp(PowerUpArt.Burst, 3);
        level.Host.RunSeconds(1);
        display.changeImgByPowerUp(PowerUpArt.Shield, 1);
        Assert.Same(PowerUpArt.Pictures[PowerUpArt.Shield], picture.Picture);
        Assert.True(PassesClocks());

        // The shield's end is silent, and it leaves the burst counting on an idle display.
        level.Host.RunSeconds(1.05f);
        Assert.Same(PowerUpArt.Pictures[PowerUpArt.Idle], picture.Picture);
        Assert.False(PassesClocks());
        Assert.False(display.particles!.IsPlaying);
        Assert.False(endSound.IsPlaying);

        // The burst was shown 1 + 1.05 = 2.05 s ago. Measured from there, its end sound must come
        // at 3 s, give or take 0.05, unshortened by the shield.
        var shownAt = level.Engine.Time.Now - 2.05;
        Assert.True(level.Host.RunUntil(() => endSound.IsPlaying, 2), "the burst's end was never heard");
        Assert.InRange(level.Engine.Time.Now - shownAt, 2.95, 3.05);
        Assert.Same(PowerUpArt.Pictures[PowerUpArt.Idle], picture.Picture);
    }

    [Fact]
    public void A_level_gets_the_pool_entries_of_the_weapons_its_power_ups_and_default_weapon_give()
    {
        using var level = LevelFixture.With(FarBubble,
            fields: "\"defaultWeapon\": \"laser\", \"powerUps\": [ { \"kind\": \"burst\", \"position\": [3, 0] } ],");

        // Entries are compared as name, size and despawn time. The projectiles have a despawn time
        // of 0, while the laser's effect carries the shared effect lifetime.
        var entries = Shots(level).Entries.Select(e => (e.Name, e.Size, e.DespawnAfter)).ToList();

        Assert.Contains(("LaserGun", 3, 0f), entries);
        Assert.Contains(("LaserGunEffect", 2, PoolManager.EffectLifetime), entries);
        Assert.Contains(("FireBurst", 3, 0f), entries);
        Assert.DoesNotContain(entries, e => e.Name is "UziBullet" or "FireStatic");
        // No flame thrower in this level: the jet is gone.
        Assert.Null(level.Hero.FlameThrower is { IsDestroyed: false } ? level.Hero.FlameThrower : null);
    }
}
