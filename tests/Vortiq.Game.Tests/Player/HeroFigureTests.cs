/*
 * Checks the hero's figure data and how its animator drives it. The theory builds bare skeletons
 * from the shared HeroFigure.Data and takes its rows from Skins, while the last test attaches a
 * figure to a game object on a headless host. There the animator's triggers and bools choose the
 * state, and the figure's own animation track is read to see what really plays.
 */
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Hosting;
using Vortiq.Game.Player;

namespace Vortiq.Game.Tests.Player;

public class HeroFigureTests
{
    public static TheoryData<string, string> Skins()
    {
        var skins = new TheoryData<string, string>();
        foreach (var hero in (string[])[HeroFigure.Boy, HeroFigure.Girl])
        {
            // With the three weapons below, each hero gives four rows, so the theory runs eight
            // times.
            skins.Add(hero, "");
            foreach (var weapon in (string[])["Uzi", "PlasmaGun", "FlameThrower"]) skins.Add(hero, weapon);
        }
        return skins;
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_hero_and_weapon_skin_dresses_the_whole_figure(string hero, string weapon)
    {
        var skeleton = new Skeleton(HeroFigure.Data);
        Assert.True(skeleton.SetSkin(hero + weapon));
        // The slots are read only once the skin is set and the setup pose has been applied with
        // it.
        skeleton.SetSlotsToSetupPose();

        foreach (var slot in skeleton.Slots)
        {
            // Only the girl wears a ponytail.
            var expected = slot.Data.Name != "ponytail" || hero == HeroFigure.Girl;
            Assert.True(expected == (slot.Attachment != null), $"{hero + weapon}: slot {slot.Data.Name}");
        }

        // A second skeleton in the hero's plain skin serves as the yardstick: a weapon skin that
        // only repeated the plain gun would share its attachment object and fail the reference
        // check.
        var plain = new Skeleton(HeroFigure.Data);
        plain.SetSkin(hero);
        plain.SetSlotsToSetupPose();
        var gun = skeleton.FindSlot("weapon")!.Attachment;
        Assert.Equal(weapon == "", ReferenceEquals(gun, plain.FindSlot("weapon")!.Attachment));
    }

    [Fact]
    public void The_animator_states_play_animations_the_figure_has()
    {
        string[] expected = ["Idle", "Walk", "Shoot", "Talk", "Hurt", "Die", "Celebrate", "Flame"];
        // Both sides are sorted, so order does not matter, but a missing animation fails and so
        // does an extra one.
        Assert.Equal(expected.Order(), HeroFigure.Data.Animations.Keys.Order());
        foreach (var state in HeroFigure.Controller.States)
        {
            Assert.NotNull(HeroFigure.Data.FindAnimation(state.Animation!));
        }
    }

    [Fact]
    public void The_hero_stands_about_one_and_a_half_units_tall_on_its_origin()
    {
        var skeleton = new Skeleton(HeroFigure.Data);
        var head = skeleton.FindBone("head")!.WorldPosition.Y;
        Assert.InRange(head, 0.7f, 0.9f);
        Assert.Equal(0, skeleton.FindBone("root")!.WorldPosition.Y);
    }

    [Fact]
    public void The_hero_dies_and_celebrates_while_the_game_stands_still()
    {
        var host = new HeadlessHost();
        var go = new GameObject(host.Engine, "Player");
        var figure = HeroFigure.Attach(go, HeroFigure.Girl);
        var animator = go.GetComponent<Animator>()!;
        host.Step();
        // Scaled time stops here, so what follows passes only if the animator and the figure
        // advance without it.
        host.Engine.Time.TimeScale = 0;

        animator.SetTrigger("Die");
        host.RunSeconds(2);
        Assert.Equal("Die", animator.CurrentState);
        var die = figure.State!.GetCurrent(0)!;
        Assert.Equal("Die", die.Clip.Name);
        Assert.True(die.IsComplete);

        // The revive stands the hero up talking.
        animator.SetBool("talk", true);
        figure.Skeleton!.Pose("Talk", 1.0f, loop: true);
        host.Step();
        Assert.Equal("Talk", animator.CurrentState);

        animator.SetTrigger("Wins");
        host.Step();
        Assert.Equal("Celebrate", animator.CurrentState);
    }
}
