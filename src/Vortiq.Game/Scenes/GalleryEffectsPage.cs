using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.Scenes;

/// <summary>The gallery's page of particle effects, each replayed in a loop.</summary>
internal static class GalleryEffectsPage
{
    public static void Build(GameObject page)
    {
        // Bursts repeat about as often as they last, so a card is seldom caught empty; the blast is shown small
        // enough to stay on its card.
        (string Label, Func<ParticleSystem, ParticleSystem> SetUp, float Every, float Lift, float Scale)[] effects =
        [
            ("Red bubble bursting", ps => ParticlePresets.BubbleExplosion(ps, Color.FromHex(0xE8394A)), 0.7f, 1.9f, 1.2f),
            ("Blue bubble bursting", ps => ParticlePresets.BubbleExplosion(ps, Color.FromHex(0x3A8DFF)), 0.7f, 1.9f, 1.2f),
            ("Muzzle flash", ps => ParticlePresets.MuzzleFlash(ps, Color.FromHex(0xFFC34A)), 0.25f, 1.2f, 1.6f),
            ("Dust", ps => ParticlePresets.Dust(ps, Color.FromHex(0xD8C8B0)), 0.8f, 1.3f, 1.6f),
            ("Sparkle", ps => ParticlePresets.Sparkle(ps, Color.FromHex(0x7DF9EA)), 0, 1.4f, 1.2f),
            ("Gold sparkle", ps => ParticlePresets.Sparkle(ps, Color.FromHex(0xFFD84A)), 0, 1.4f, 1.2f),
            ("Flame thrower", ParticlePresets.FlameJet, 0, 0.3f, 1.2f),
            ("Nuke blast", ps => ParticlePresets.Blast(ps, Color.FromHex(0x7CFF4A)), 1.1f, 2.1f, 0.55f),
        ];
        var grid = new CardGrid(columns: 4, rows: 2);
        for (var i = 0; i < effects.Length; i++)
        {
            var card = grid.Card(page, i, effects[i].Label);
            var go = new GameObject(effects[i].Label, card.Transform);
            go.Transform.LocalPosition = new Vector3(0, card.FloorOffset + effects[i].Lift, 0);
            go.Transform.LocalScale = new Vector3(effects[i].Scale, effects[i].Scale, 1);
            var ps = effects[i].SetUp(go.AddComponent<ParticleSystem>());
            ps.SortingLayer = GalleryLayers.Content;
            ps.UnscaledTime = true;
            var replay = go.AddComponent<GalleryReplay>();
            replay.Every = effects[i].Every;
        }
    }
}

/// <summary>Plays its object's particles again and again, or once for a looping system.</summary>
internal sealed class GalleryReplay : Component
{
    private ParticleSystem? ps;
    private float wait;

    public float Every { get; set; }

    protected override void OnEnable()
    {
        ps ??= GetComponent<ParticleSystem>();
        ps?.Play();
        wait = Every;
    }

    protected override void Update()
    {
        if (ps == null || Every <= 0) return;
        wait -= Time.UnscaledDeltaTime;
        if (wait > 0) return;
        wait += Every;
        ps.Play();
    }
}
