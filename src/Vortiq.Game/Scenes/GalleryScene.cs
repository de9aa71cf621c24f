/*
 * Builds a scene that shows the game's art and sounds on seven pages. Build makes the camera, the
 * backdrop and a pager, then hands each page's root object to a builder that fills it, mostly with
 * cards from CardGrid. GalleryPager keeps one root active at a time and turns pages by key, pad or
 * timer, so whatever a page starts in OnEnable starts again when it is shown. Small components
 * then move the exhibits from the clock. Several of them read their properties in Awake, so those
 * must be set before Awake runs.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Input;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.Player;

namespace Vortiq.Game.Scenes;

/// <summary>
/// A showroom of the game's art, figures, effects, widgets and sounds, page by page, for artists and for checking a
/// build at a glance. Tab (or the pad's shoulder buttons) turns the pages, so the arrows stay free for moving the
/// focus; left alone it tours them.
/// </summary>
public static class GalleryScene
{
    public const string Name = SceneNumbers.GalleryName;

    /// <summary>The visible world, with the camera every level uses.</summary>
    internal const float HalfHeight = 8;
    /// <summary>
    /// HalfHeight is a float and is multiplied first, so the division by Screen.Height is not cut
    /// to a whole number.
    /// </summary>
    internal const float HalfWidth = HalfHeight * Screen.Width / Screen.Height;

    /// <summary>The gallery, showing bubbles in the colours of <paramref name="templates"/>, the game's own.</summary>
    public static SceneDefinition Definition(Templates? templates) => new(Name, _ => Build(templates?.Colors));

    /// <summary>
    /// A dictionary that lacks just one colour is handled like a missing one: only that bubble
    /// falls back to the default, and the others keep their own.
    /// </summary>
    private static void Build(IReadOnlyDictionary<BubbleColor, Color>? colors)
    {
        // Without readable templates the bubbles still show, in the colour a bubble has by default.
        Color Colour(BubbleColor color) => colors != null && colors.TryGetValue(color, out var c) ? c : BubbleRenderer.DefaultColor;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        // The cards, header and backdrop are all placed by HalfHeight and HalfWidth, so the camera
        // has to show exactly that much for them to fit the screen.
        camera.OrthographicSize = HalfHeight;
        camera.Background = GalleryPalette.Night;

        new GameObject("Backdrop").AddComponent<GalleryBackdrop>();

        var pager = new GameObject("Pager").AddComponent<GalleryPager>();
        // AddPage runs the builder at once, so all seven pages are built before the scene's first
        // turn of a page. The order of these calls is the order of the pages and of the dots, and
        // the first one added is the page shown at the start.
        pager.AddPage("Bubble colours", page => BuildColoursPage(page, Colour));
        pager.AddPage("Icons and HUD", BuildIconsPage);
        pager.AddPage("Bubbles and stage", page => BuildBubblesPage(page, Colour));
        pager.AddPage("Heroes", BuildHeroesPage);
        pager.AddPage("Effects", GalleryEffectsPage.Build);
        pager.AddPage("Interface", BuildInterfacePage);
        pager.AddPage("Sounds", BuildSoundsPage);
    }

    /// <summary>Both heroes in every outfit, each running through every animation in turn.</summary>
    private static void BuildHeroesPage(GameObject page)
    {
        string[] outfits = ["", "Uzi", "PlasmaGun", "FlameThrower"];
        string[] heroes = [HeroFigure.Boy, HeroFigure.Girl];
        var grid = new CardGrid(columns: 4, rows: 2);
        for (var h = 0; h < heroes.Length; h++)
        for (var o = 0; o < outfits.Length; o++)
        {
            var skin = heroes[h] + outfits[o];
            // One row for each hero: the second hero's third outfit gets index 1 * 4 + 2 = 6,
            // which is column 2 of row 1.
            var card = grid.Card(page, h * outfits.Length + o, skin);
            var figure = new GameObject(skin, card.Transform);
            figure.Transform.LocalPosition = new Vector3(0, card.FloorOffset + 0.1f, 0);
            figure.Transform.LocalScale = new Vector3(1.9f, 1.9f, 1);
            var show = figure.AddComponent<GalleryHero>();
            show.Skin = skin;
            show.Card = card;
            // Phase counts in animations, not seconds. Neighbours are one animation apart, and the
            // extra half makes the second row change 1.2 seconds after the first, half of the 2.4
            // an animation lasts.
            show.Phase = o + h * 0.5f;
        }
    }

    /// <summary>The interface pieces the menus and panels are made of, with the focus walking between them.</summary>
    private static void BuildInterfacePage(GameObject page)
    {
        var grid = new CardGrid(columns: 1, rows: 1);
        grid.Card(page, 0, "Arrows, d-pad or mouse move the focus; Enter or A presses");
        // The tour sits on the page root, so showing the page enables it and puts the focus back
        // on the first widget. The order of the Add calls below is the order the focus walks in.
        var tour = page.AddComponent<GalleryFocusTour>();
        var ui = page.Transform;

        // Offsets from the middle of the screen, as the interface lays its pieces out.
        const float left = -580, middle = 0, right = 590;
        tour.Add(Widgets.Button(ui, "Play", "Play", new Vector2(left, -200), style: ButtonStyle.Primary));
        tour.Add(Widgets.Button(ui, "Levels", "Levels", new Vector2(left, -70), style: ButtonStyle.Secondary));
        tour.Add(Widgets.Button(ui, "Continue", "Continue", new Vector2(left, 60), style: ButtonStyle.Accept));
        tour.Add(Widgets.Button(ui, "Quit", "Quit", new Vector2(left, 190), style: ButtonStyle.Danger));
        Picture[] icons = [Icons.Pause, Icons.Home, Icons.Restart, Icons.Gear];
        for (var i = 0; i < icons.Length; i++)
        {
            var round = new Vector2(PanelKit.RoundButton);
            // Four round buttons 160 apart, at -240, -80, 80 and 240, so the row is centred on the
            // middle column.
            tour.Add(Widgets.Button(ui, icons[i].Name, "", new Vector2(middle - 240 + i * 160, -190), round, ButtonStyle.Secondary, icons[i]));
        }
        var sound = Widgets.Switch(ui, "Sound", "Sound", new Vector2(middle, -30), width: 640);
        sound.IsOn = true;
        tour.Add(sound);
        tour.Add(Widgets.Slider(ui, "Music", "Music", new Vector2(middle, 100), width: 640, value: 0.7f));
        tour.Add(Widgets.Switch(ui, "Vibration", "Vibration", new Vector2(middle, 230), width: 640));

        var go = Widgets.Label(ui, "Banner", "GO!", 150, new Vector2(right, -110), new Vector2(420, 200));
        go.Color = UITheme.Title;
        // Accented letters of the game's other languages, to check the font carries them all.
        var note = Widgets.Label(ui, "Languages", "¡Nivel superado!\nAño, canción, pingüino\nNiveau réussi\nPoziom ukończony",
            24, new Vector2(right, 120), new Vector2(440, 150));
        note.Color = UITheme.Subtle;

        // The level's on-screen controls, the arrows scheme with the fire pad, where a level puts them.
        var corners = Widgets.Canvas("OnScreenControls", ui);
        corners.GetComponent<RectTransform>()!.Stretch(28); // inside the card's border
        var controls = OnScreenControls.Build(corners.Transform);
        // The build makes the joystick as well; it is switched off so that only the arrows scheme
        // shows.
        controls.JoysStick.SetActive(false);
    }

    /// <summary>A button for every sound the game makes, and two for its music.</summary>
    private static void BuildSoundsPage(GameObject page)
    {
        // The buttons below play through the shared MusicController, so one is made only when none
        // exists yet; a second would compete for the same Instance.
        if (MusicController.Instance == null)
        {
            GameEngine.Current.Instantiate(SoundBank.MusicControllerPrefab, Vector3.Zero);
        }
        var grid = new CardGrid(columns: 1, rows: 1);
        grid.Card(page, 0, "Every sound of the game: click one, or move to it and press Enter");
        var tour = page.AddComponent<GalleryFocusTour>();
        // With this off the tour still selects the first button when the page is shown, which
        // gives the keyboard a place to start, but it never moves the focus on from there.
        tour.Automatic = false;
        // Seven columns match the table's groups: the 7 music entries fill the first row, the 28
        // effects the next four, and the 17 voices start on a row of their own. Adding a sound to
        // the first two groups shifts that.
        const int columns = 7;
        var size = new Vector2(238, 62);
        // Centre of the first button, measured from the screen's top left corner. The columns are
        // 248 apart, so the first is at 960 - 6 * 248 / 2 = 216 and the last at 1704, evenly about
        // 960.
        var origin = new Vector2(960 - (columns - 1) * (size.X + 10) / 2, 335);
        var sounds = GallerySounds.All;
        for (var i = 0; i < sounds.Length; i++)
        {
            // Integer division gives the row and the remainder the column: entry 10 is column 3 of
            // row 1, at (216 + 744, 335 + 80) = (960, 415).
            var centre = origin + new Vector2(i % columns * (size.X + 10), i / columns * (size.Y + 18));
            var (label, kind, play) = sounds[i];
            var style = kind switch { SoundKind.Music => ButtonStyle.Primary, SoundKind.Voice => ButtonStyle.Accept, _ => ButtonStyle.Secondary };
            // Widgets are placed by their offset from the middle of the screen, so half the screen
            // is taken off the corner-based centre.
            var button = Widgets.Button(page.Transform, label, label, centre - new Vector2(Screen.Width, Screen.Height) / 2, size, style);
            button.OnClick += () =>
            {
                // The controller is looked up at the click rather than held from the build, so a
                // click does nothing when there is none and uses the current one when it has been
                // replaced.
                if (MusicController.Instance is { } music) play(music);
            };
            tour.Add(button);
        }
    }

    /// <summary>The painted icons of the interface, the HUD's pictures and the score pop-ups.</summary>
    private static void BuildIconsPage(GameObject page)
    {
        // The captions further down are fixed text matched to these pictures by index, from 1000
        // at 0 to 200 at 4, so the order here and there must stay the same.
        var scores = HudArt.Scores(page.Engine.Localization);
        (string Label, Picture Picture, int Span)[] art =
        [
            ("Pause", Icons.Pause, 1), ("Play", Icons.Play, 1), ("Home", Icons.Home, 1), ("Restart", Icons.Restart, 1),
            ("Settings", Icons.Gear, 1), ("Levels", Icons.Grid, 1), ("Aim", Icons.Target, 1),
            ("Left", Icons.ArrowLeft, 1), ("Right", Icons.ArrowRight, 1), ("Trophy", PanelKit.Trophy, 1), ("Ranking", PanelKit.Podium, 1),
            ("Close", PanelKit.Close, 1), ("Life", HudArt.Heart, 1), ("Time", HudArt.Clock, 1),
            ("Burst", HudArt.Burst, 2), ("+1000", scores[0], 1), ("+800", scores[1], 1), ("+600", scores[2], 1),
            ("+400", scores[3], 1), ("+200", scores[4], 1),
        ];
        // Twenty pictures, one of them two cells wide, fill the 7 by 3 grid exactly. Another
        // picture needs another row or it lands below the grid.
        const int columns = 7;
        var grid = new CardGrid(columns, rows: 3);
        var cell = 0;
        for (var i = 0; i < art.Length; i++)
        {
            var (label, picture, span) = art[i];
            var card = grid.Card(page, cell, label, span);
            // The cell runs ahead of i after a wide card. A wide card is not wrapped, so it must
            // start where its span still fits the row: the burst starts at cell 14, column 0 of
            // the last row.
            cell += span;
            // Space left for the picture once the card's borders, caption and bobbing are allowed
            // for. A one-cell card here is 3.3 by 3.6, which leaves 2.4 by 2.1.
            var room = card.Size - new Vector2(0.9f, 1.5f);
            var aspect = picture.Width / (float)picture.Height;
            // Fits the picture into the room without distorting it: one wider in shape than the
            // room takes the full width, others the full height. In a room of 2.4 by 2.1 a square
            // picture becomes 2.1 by 2.1, and one twice as wide as high becomes 2.4 by 1.2.
            var size = aspect >= room.X / room.Y ? new Vector2(room.X, room.X / aspect) : new Vector2(room.Y * aspect, room.Y);
            var sprite = new GameObject(picture.Name, card.Transform).AddComponent<GallerySprite>();
            sprite.Picture = picture;
            sprite.Size = size * 0.85f;
            sprite.Phase = i * 0.45f;
            sprite.SortingLayer = GalleryLayers.Content;
        }
    }

    /// <summary>A bubble of every colour a level can ask for, each captioned with the name a level file uses.</summary>
    private static void BuildColoursPage(GameObject page, Func<BubbleColor, Color> colour)
    {
        // Eight cells, filled from the list of colour words; a ninth word would put its card below
        // the visible grid.
        var grid = new CardGrid(columns: 4, rows: 2);
        var words = Templates.ColorWords;
        for (var i = 0; i < words.Length; i++)
        {
            var card = grid.Card(page, i, words[i].Word);
            Bubble(card, words[i].Word, 1.1f, colour(words[i].Value), i * 0.45f);
        }
    }

    /// <summary>
    /// Puts a bouncing bubble with a floor shadow on a card. It is shared by the colours page and
    /// the sizes page, and phase keeps neighbours from bouncing in step.
    /// </summary>
    private static void Bubble(GalleryCard card, string name, float radius, Color colour, float phase)
    {
        // In world units, since GalleryBounce writes the world position and both renderers are
        // given the same floor.
        var floor = card.Transform.Position.Y + card.FloorOffset;
        var bubble = new GameObject(name, card.Transform);
        var bounce = bubble.AddComponent<GalleryBounce>();
        bounce.Floor = floor;
        bounce.Radius = radius;
        // The bubble's centre peaks at floor + radius + (2.6 - radius), so bubbles of any size
        // rise to 2.6 above the floor, and a small one travels further than a big one.
        bounce.Height = 2.6f - radius;
        bounce.Phase = phase;
        var look = bubble.AddComponent<BubbleRenderer>();
        look.Radius = radius;
        look.Color = colour;
        look.FloorY = floor;
        look.SortingLayer = GalleryLayers.Content;
        var shadow = bubble.AddComponent<ShadowRenderer>();
        shadow.FloorY = floor;
        shadow.Radii = new Vector2(1.4f, 0.32f) * radius;
        // One layer under the bubble yet still far above the card's own layer, so the shadow falls
        // on the card and behind the bubble.
        shadow.SortingLayer = GalleryLayers.Content - 1;
    }

    private static void BuildBubblesPage(GameObject page, Func<BubbleColor, Color> colour)
    {
        var grid = new CardGrid(columns: 4, rows: 2);
        (string Label, float Radius, BubbleColor Colour)[] sizes =
        [
            ("Big bubble", 1.2f, BubbleColor.Red), ("Medium bubble", 0.75f, BubbleColor.Blue),
            ("Small bubble", 0.45f, BubbleColor.Green), ("Mini bubble", 0.25f, BubbleColor.Yellow),
        ];
        for (var i = 0; i < sizes.Length; i++)
        {
            Bubble(grid.Card(page, i, sizes[i].Label), sizes[i].Label, sizes[i].Radius, colour(sizes[i].Colour), i * 0.5f);
        }

        // Two cells wide, covering 4 and 5, which is why the next card takes index 6.
        var stageCard = grid.Card(page, 4, "Stage", span: 2);
        var stage = new GameObject("Stage", stageCard.Transform);
        stage.Transform.LocalPosition = new Vector3(stageCard.ContentCentre, 0);
        const float stageScale = 0.27f;
        // Children inherit this scale. What they draw is given in full-size stage units, while
        // anything that sets a world position has to be multiplied by stageScale by hand.
        stage.Transform.LocalScale = new Vector3(stageScale, stageScale, 1);
        var backdrop = stage.AddComponent<StageBackdrop>();
        backdrop.SortingLayer = GalleryLayers.Content - 2;
        // The backdrop's floor is in the stage's own units, so it is scaled before it is added to
        // the stage's world position.
        var stageFloor = stage.Transform.Position.Y + backdrop.FloorY * stageScale;
        (float X, float Radius, BubbleColor Colour)[] crowd =
            [(-8, 1.2f, BubbleColor.Red), (-1, 0.75f, BubbleColor.DarkBlue), (5, 0.75f, BubbleColor.Yellow), (9, 0.45f, BubbleColor.Green)];
        for (var i = 0; i < crowd.Length; i++)
        {
            var bubble = new GameObject("Stage bubble", stage.Transform);
            // Only X matters here, in stage units; GalleryBounce sets Y on its first update.
            bubble.Transform.LocalPosition = new Vector3(crowd[i].X, 0, 0);
            var bounce = bubble.AddComponent<GalleryBounce>();
            bounce.Floor = stageFloor;
            // Scaled, unlike the renderer's radius below: the bounce works in world units, while
            // the renderer already shrinks with its parent. Scaling both or neither would lift the
            // bubble off the floor or sink it.
            bounce.Radius = crowd[i].Radius * stageScale;
            // Makes the bubble's top edge, not its centre, peak 7 stage units above the floor: a
            // radius of 1.2 gives a centre at 1.2 + 4.6 = 5.8 and an edge at 7, which is 1.89 in
            // the world.
            bounce.Height = (7 - crowd[i].Radius * 2) * stageScale;
            bounce.Phase = i * 0.9f;
            var look = bubble.AddComponent<BubbleRenderer>();
            look.Radius = crowd[i].Radius;
            look.Color = colour(crowd[i].Colour);
            look.FloorY = -1000; // squash is tuned for full-size bubbles; at this scale it would flatten them
            look.SortingLayer = GalleryLayers.Content;
        }

        var shotCard = grid.Card(page, 6, "Shot");
        var shotFloor = shotCard.Transform.Position.Y + shotCard.FloorOffset;
        var shot = new GameObject("Shot", shotCard.Transform).AddComponent<GalleryRise>();
        // The mover and the renderer get the same world floor, so the wire is drawn from the line
        // the shot starts above.
        shot.Floor = shotFloor;
        var wire = shot.GameObject.AddComponent<ShotRenderer>();
        wire.FloorY = shotFloor;
        wire.SortingLayer = GalleryLayers.Content;

        var shadowCard = grid.Card(page, 7, "Floor shadow");
        var patch = new GameObject("Shadow", shadowCard.Transform);
        patch.Transform.LocalPosition = new Vector3(0, shadowCard.FloorOffset + 0.6f, 0);
        var fading = patch.AddComponent<GalleryFade>();
        // The same world height as the patch itself. GalleryFade adds its own ShadowRenderer and
        // passes this on to it.
        fading.Floor = shadowCard.Transform.Position.Y + shadowCard.FloorOffset + 0.6f;
    }
}

/// <summary>Draw order of the gallery's pieces.</summary>
internal static class GalleryLayers
{
    /// <summary>
    /// Lower numbers are drawn further back. The wide gaps leave room for steps between, such as
    /// the shadows at Content - 1, the small stage at Content - 2 and the pager's header at Content
    /// + 10.
    /// </summary>
    public const int Backdrop = -100;
    public const int Card = -50;
    public const int Content = 0;
}

internal static class GalleryPalette
{
    public static readonly Color Night = Color.FromHex(0x0B0B24);
    public static readonly Color SkyTop = Color.FromHex(0x1B1450);
    public static readonly Color SkyBottom = Color.FromHex(0x06243A);
    public static readonly Color GlowViolet = Color.FromHex(0x8A3FFC, 70);
    public static readonly Color GlowTeal = Color.FromHex(0x19C3C8, 55);
    public static readonly Color CardTop = Color.FromHex(0x2E2A6E);
    public static readonly Color CardBottom = Color.FromHex(0x1C1A48);
    public static readonly Color CardEdge = Color.FromHex(0x7F7BFF, 110);
    public static readonly Color Label = Color.FromHex(0xE9E7FF);
    public static readonly Color LabelShadow = Color.FromHex(0x000000, 120);
    public static readonly Color Title = UITheme.Title;
    public static readonly Color Subtle = Color.FromHex(0xA9A6E8);
    public static readonly Color DotOff = Color.FromHex(0xFFFFFF, 60);
    public static readonly Color Star = Color.FromHex(0xFFFFFF, 150);
}

/// <summary>Night sky gradient with two slow glows and a field of twinkling stars.</summary>
internal sealed class GalleryBackdrop : Renderer
{
    private const int StarCount = 90;
    /// <summary>
    /// X and Y are the star's place in the world; Z is no depth but the star's own twinkle phase,
    /// from 0 up to a full turn.
    /// </summary>
    private readonly Vector3[] stars = new Vector3[StarCount];

    protected override void Awake()
    {
        SortingLayer = GalleryLayers.Backdrop;
        var w = GalleryScene.HalfWidth;
        var h = GalleryScene.HalfHeight;
        for (var i = 0; i < StarCount; i++)
        {
            // Three salts give unrelated series, so the stars don't line up. Each value in [0, 1)
            // is stretched to [-1, 1) and then to half the screen: 0.75 becomes 0.5, halfway from
            // the centre to the right edge.
            stars[i] = new Vector3(w * (2 * DecorNoise.At(i, 53) - 1), h * (2 * DecorNoise.At(i, 59) - 1), MathF.Tau * DecorNoise.At(i, 61));
        }
    }

    protected override void Draw(ICanvas canvas)
    {
        var w = GalleryScene.HalfWidth;
        var h = GalleryScene.HalfHeight;
        canvas.FillRectGradient(new Rect(-w, -h, 2 * w, 2 * h), GalleryPalette.SkyTop, GalleryPalette.SkyBottom);
        // Both glows sway one unit either way on real time, the violet one sideways in about 31
        // seconds and the teal one up and down in about 37, so the pair takes long to repeat.
        var t = (float)Time.RealNow;
        canvas.FillCircleGradient(new Vector2(-9 + MathF.Sin(t * 0.2f), 5), 11, GalleryPalette.GlowViolet, Color.Transparent);
        canvas.FillCircleGradient(new Vector2(10, -6 + MathF.Cos(t * 0.17f)), 12, GalleryPalette.GlowTeal, Color.Transparent);
        foreach (var s in stars)
        {
            // Runs from 0.1 to 1 and never reaches zero, so a star dims but does not vanish; its
            // radius goes from 0.033 to 0.06 along with its opacity.
            var twinkle = 0.55f + 0.45f * MathF.Sin(t * 1.7f + s.Z * 3);
            canvas.FillCircle(new Vector2(s.X, s.Y), 0.03f + 0.03f * twinkle, GalleryPalette.Star.WithAlpha(0.6f * twinkle));
        }
    }
}

/// <summary>Lays cards out in a grid under the page header.</summary>
internal readonly struct CardGrid(int columns, int rows)
{
    /// <summary>
    /// The grid's bounds in world units, with the camera at the centre. Top stays under the pager's
    /// dots at 5.25, and Side matches the margin the header text uses.
    /// </summary>
    private const float Top = 4.6f;
    private const float Bottom = -7.3f;
    private const float Side = 13.2f;
    private const float Gap = 0.55f;

    public int Count => columns * rows;

    /// <summary>
    /// What is left after the gaps, shared out evenly: four columns are (26.4 - 3 * 0.55) / 4 =
    /// 6.1875 wide, and two rows are (11.9 - 0.55) / 2 = 5.675 high.
    /// </summary>
    public Vector2 CardSize => new((2 * Side - (columns - 1) * Gap) / columns, (Top - Bottom - (rows - 1) * Gap) / rows);

    /// <summary>A card over <paramref name="span"/> cells of a row, starting at cell <paramref name="index"/>.</summary>
    public GalleryCard Card(GameObject page, int index, string label, int span = 1)
    {
        var cell = CardSize;
        // A wide card also takes in the gaps it bridges: two cells of 6.1875 make 12.925, so its
        // right edge still lines up with the cards in the other row.
        var size = new Vector2(cell.X * span + Gap * (span - 1), cell.Y);
        var column = index % columns;
        var row = index / columns;
        // Half the spanned width is added to the left edge of the first cell, so wide cards grow
        // to the right. In the 4 by 2 grid, index 6 lands at about (3.37, -4.46). The index is not
        // checked against the grid.
        var centre = new Vector2(-Side + column * (cell.X + Gap) + size.X / 2, Top - cell.Y / 2 - row * (cell.Y + Gap));
        var card = new GameObject("Card " + label, page.Transform).AddComponent<GalleryCard>();
        card.Transform.LocalPosition = new Vector3(centre, 0);
        // Must be set before the card's Awake, which picks the painted face from it.
        card.Size = size;
        card.Label = label;
        return card;
    }
}

/// <summary>A rounded card with a soft shadow, a glassy sheen and a caption; its children stand above the caption.</summary>
internal sealed class GalleryCard : Renderer
{
    /// <summary>
    /// Text height in world units. The caption, the floor line and the content's centre are all
    /// derived from it, so changing it moves what stands on the cards.
    /// </summary>
    private const float CaptionSize = 0.42f;

    /// <summary>Room around the card for its shadow, in world units.</summary>
    private const float Margin = 0.6f;

    /// <summary>
    /// Screen pixels per world unit under the gallery's camera, so a face is painted at the size it
    /// is shown and is not blurred by scaling.
    /// </summary>
    private const float PixelsPerUnit = Screen.Height / (2 * GalleryScene.HalfHeight);

    // One painted face per card size, shared by every card of that size; galleries built on parallel test
    // threads share it too.
    private static readonly ConcurrentDictionary<(int, int), Picture> Faces = new();

    private Picture? face;

    public Vector2 Size { get; set; } = new(6, 5);
    public string Label { get; set; } = "";

    /// <summary>Where the card's content should centre, above the caption.</summary>
    public Vector2 ContentCentre => new(0, CaptionSize * 0.9f);

    /// <summary>Height of the card's floor line, where standing things stand, from its centre.</summary>
    public float FloorOffset => -Size.Y / 2 + CaptionSize * 2.6f;

    protected override void Awake()
    {
        SortingLayer = GalleryLayers.Card;
        // Chosen only once: a Size changed after this would stretch the old picture instead of
        // getting one of its own.
        face = FaceFor(Size);
    }

    protected override void Draw(ICanvas canvas)
    {
        if (face != null)
        {
            // The picture includes the shadow's margin on all four sides, so it is drawn that much
            // larger and the painted body covers exactly Size.
            canvas.DrawPicture(face, Rect.FromCenter(Vector2.Zero, Size + new Vector2(2 * Margin)), Tint);
        }
        var captionAt = new Vector2(0, -Size.Y / 2 + 0.32f);
        // Long captions shrink to stay inside the card rather than run over its edge.
        var room = Size.X - 0.6f;
        var width = canvas.MeasureText(Label, CaptionSize).X;
        // Text width grows with its size, so scaling by room / width makes it just fit: a caption
        // 9 wide in a room of 6 drops from 0.42 to 0.28.
        var size = width > room ? CaptionSize * room / width : CaptionSize;
        canvas.DrawText(Label, captionAt + new Vector2(0.03f, -0.04f), size, GalleryPalette.LabelShadow, TextAlign.Center);
        canvas.DrawText(Label, captionAt, size, GalleryPalette.Label, TextAlign.Center);
    }

    private static Picture FaceFor(Vector2 size)
    {
        var width = (int)MathF.Round((size.X + 2 * Margin) * PixelsPerUnit);
        var height = (int)MathF.Round((size.Y + 2 * Margin) * PixelsPerUnit);
        // Keyed by whole pixels, so sizes that round alike share a face. Two threads asking at
        // once may both paint it, but GetOrAdd keeps one and gives it to both.
        return Faces.GetOrAdd((width, height), static key => Paint(key.Item1, key.Item2));
    }

    private static Picture Paint(int width, int height)
    {
        return Painter.Paint($"card-{width}x{height}", width, height, p =>
        {
            var margin = Margin * PixelsPerUnit;
            // The card proper in picture pixels, inset by the margin. Y runs downwards here,
            // unlike in the world, so the shadow's + 12 drops it below the card.
            var body = new Rect(margin, margin, width - 2 * margin, height - 2 * margin);
            const float radius = 30;
            // The layers are painted back to front: shadow, body, sheen over the upper part, the
            // line above the caption, and last the edge, which covers the seams of the others.
            p.SoftShadow(new Rect(body.X, body.Y + 12, body.Width, body.Height), radius, 22, Color.Black.WithAlpha(0.55f));
            p.FillRoundedRect(body, radius, GalleryPalette.CardTop, GalleryPalette.CardBottom);
            p.FillRoundedRect(new Rect(body.X + 3, body.Y + 3, body.Width - 6, body.Height * 0.45f), radius - 3,
                Color.White.WithAlpha(0.10f), Color.White.WithAlpha(0f));
            // This line lies 2.2 caption sizes above the bottom edge, a little under the floor
            // line at 2.6, so standing figures stay clear of it.
            p.FillRoundedRect(new Rect(body.X + 24, body.Bottom - CaptionSize * PixelsPerUnit * 2.2f, body.Width - 48, 2), 1,
                GalleryPalette.CardEdge.WithAlpha(0.25f));
            p.StrokeRoundedRect(body, radius, 2.5f, GalleryPalette.CardEdge);
        });
    }
}

/// <summary>A picture on a card, bobbing gently over its own soft floor shadow.</summary>
internal sealed class GallerySprite : Renderer
{
    private static readonly Color FloorShadow = Color.FromHex(0x000000, 70);

    public Picture? Picture { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    public float Phase { get; set; }

    /// <summary>
    /// Centres the picture above its card's caption and replaces any position given before. Without
    /// a card as parent it stays where it was put.
    /// </summary>
    protected override void Start()
    {
        var card = Transform.Parent?.GameObject.GetComponent<GalleryCard>();
        if (card != null)
        {
            Transform.LocalPosition = new Vector3(card.ContentCentre, 0);
        }
    }

    protected override void Draw(ICanvas canvas)
    {
        if (Picture == null) return;
        var bob = 0.12f * MathF.Sin((float)Time.RealNow * 2.2f + Phase);
        var floor = -Size.Y / 2 - 0.15f;
        // The shadow stays on the floor while the picture bobs, and narrows as it rises: its
        // factor goes from 0.456 at the lowest point to 0.384 at the highest.
        canvas.FillEllipse(new Vector2(0, floor), new Vector2(Size.X * (0.42f - bob * 0.3f), 0.14f), FloorShadow);
        canvas.DrawPicture(Picture, Rect.FromCenter(new Vector2(0, bob), Size), Tint);
    }
}

/// <summary>Bounces its object on a floor line the way a bubble does: fast at the floor, slow at the top.</summary>
internal sealed class GalleryBounce : Component
{
    public float Floor { get; set; }
    public float Radius { get; set; } = 1;
    public float Height { get; set; } = 2;
    public float Phase { get; set; }

    protected override void Update()
    {
        // The phase is added after scaling, so it is in radians. Taking the absolute sine halves
        // the period, which makes one bounce last pi / 1.6, about 1.96 seconds.
        var t = (float)Time.Now * 1.6f + Phase;
        // The absolute sine has a sharp corner at zero and a flat top, which gives the hard
        // rebound and the slow peak. Radius keeps the lowest point resting on the floor instead of
        // halfway into it.
        var y = Floor + Radius + Height * MathF.Abs(MathF.Sin(t));
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }
}

/// <summary>Sends its object up from the floor again and again, like a shot that never hits.</summary>
internal sealed class GalleryRise : Component
{
    private const float Reach = 3.4f;

    public float Floor { get; set; }

    protected override void Update()
    {
        // Climbs from 0 to 1 and jumps back about every 0.77 seconds, which carries the object
        // from 0.4 to 3.8 above the floor, still inside its card.
        var t = (float)Time.Now * 1.3f % 1f;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, Floor + 0.4f + Reach * t, p.Z);
    }
}

/// <summary>Lays a floor shadow again and again so its fade can be watched.</summary>
internal sealed class GalleryFade : Component
{
    private ShadowRenderer? shadow;

    public float Floor { get; set; }

    protected override void Awake()
    {
        shadow = GameObject.AddComponent<ShadowRenderer>();
        shadow.FloorY = Floor;
        shadow.SortingLayer = GalleryLayers.Content;
    }

    protected override void Update()
    {
        if (shadow == null) return;
        shadow.FloorY = Floor;
        // The age runs to 1.6 lifetimes before it starts again, so the end of the fade is followed
        // by a pause before the next shadow is laid.
        shadow.Age = (float)Time.Now % (ShadowRenderer.Lifetime * 1.6f);
    }
}

/// <summary>A hero figure on a card, stepping through its animations; the card's caption says which.</summary>
internal sealed class GalleryHero : Component
{
    private const float SecondsPerAnimation = 2.4f;

    private SkeletonRenderer? figure;
    private string[] animations = [];
    private string[] captions = [];
    /// <summary>
    /// No animation has index -1, so the first update always starts one.
    /// </summary>
    private int shown = -1;

    public string Skin { get; set; } = HeroFigure.Boy;
    public GalleryCard? Card { get; set; }
    public float Phase { get; set; }

    protected override void Awake()
    {
        figure = GameObject.AddComponent<SkeletonRenderer>();
        // Skin is read only here, and for the captions below, so it has to be set before Awake.
        figure.Initialize(HeroFigure.Data, Skin);
        figure.SortingLayer = GalleryLayers.Content;
        animations = HeroFigure.Data.Animations.Keys.ToArray();
        captions = Array.ConvertAll(animations, a => $"{Skin}  \u00b7  {a}");
    }

    protected override void Update()
    {
        // An empty list would make the remainder below meaningless, so nothing is chosen then.
        if (figure?.State == null || animations.Length == 0) return;
        // Worked out from the clock, with no counter to keep: at 12 seconds with phase 1.5 and
        // four animations, 12 / 2.4 + 1.5 = 6.5, and the remainder 2.5 gives index 2.
        var index = (int)(((float)Time.RealNow / SecondsPerAnimation + Phase) % animations.Length);
        // Without this check the animation would be set anew on each frame and never get past its
        // start.
        if (index == shown) return;
        shown = index;
        figure.State.SetAnimation(0, animations[index], loop: true);
        if (Card != null) Card.Label = captions[index];
    }
}

/// <summary>Moves the focus from widget to widget on its own, until someone moves it by hand.</summary>
internal sealed class GalleryFocusTour : Component
{
    private const double StepSeconds = 1.1;
    private const double HandsOffSeconds = 6;

    private readonly List<Selectable> stops = new();
    private int next;
    private double lastStep;
    private double handsOnUntil;
    /// <summary>
    /// What the tour last selected or last saw selected. A selection that differs from it must have
    /// been made by the player.
    /// </summary>
    private GameObject? selectedByTour;

    /// <summary>False leaves the focus to the player from the start.</summary>
    public bool Automatic { get; set; } = true;

    public void Add(Selectable stop) => stops.Add(stop);

    protected override void OnEnable()
    {
        next = 0;
        // Also restarts the step timer, so the first widget keeps the focus for a full step. A
        // page without widgets yet is left alone.
        if (stops.Count > 0) Step();
    }

    protected override void Update()
    {
        var now = Time.RealNow;
        if (Engine.UI.CurrentSelected != selectedByTour)
        {
            handsOnUntil = now + HandsOffSeconds;
            // Remembering the player's choice means the pause is set once for each move rather
            // than on each frame; otherwise the tour would never resume. A move at second 10 holds
            // it until 16.
            selectedByTour = Engine.UI.CurrentSelected;
        }
        // After a pause the tour goes on from its own next stop, not from the widget the player
        // left the focus on.
        if (!Automatic || now < handsOnUntil || now - lastStep < StepSeconds || stops.Count == 0) return;
        Step();
    }

    private void Step()
    {
        // Wraps round to the first stop after the last. The callers check that there are stops,
        // since a remainder by zero would throw.
        var stop = stops[next % stops.Count];
        next++;
        stop.Select();
        // Recorded right after selecting, so that Update does not take the tour's own step for the
        // player's.
        selectedByTour = stop.GameObject;
        lastStep = Time.RealNow;
    }
}

/// <summary>Shows one page at a time under a header with the page's name and a row of page dots.</summary>
internal sealed class GalleryPager : Renderer
{
    /// <summary>Left alone, the gallery turns a page this often.</summary>
    private const double TourSeconds = 8;

    /// <summary>After a page is turned by hand, the tour waits this long before it carries on.</summary>
    private const double HandsOffSeconds = 30;

    private readonly List<(string Title, GameObject Root)> pages = new();
    private int current;
    /// <summary>
    /// When the current page's time began; after a turn by hand it lies in the future, which is how
    /// the tour is held back.
    /// </summary>
    private double shownSince;

    public int Current => current;
    public int PageCount => pages.Count;

    public void AddPage(string title, Action<GameObject> build)
    {
        var root = new GameObject("Page " + title);
        build(root);
        // Tested before the page joins the list, so only the first page added stays active. The
        // others are built in full and then hidden until Show.
        root.SetActive(pages.Count == 0);
        pages.Add((title, root));
    }

    protected override void Awake() => SortingLayer = GalleryLayers.Content + 10;

    protected override void Update()
    {
        var input = Engine.Input;
        var step = 0;
        // Shift only reverses Tab; the pad's two shoulder buttons have a direction each. If both
        // directions arrive in one frame, back wins, as it is tested last.
        var back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if ((input.GetKeyDown(Key.Tab) && !back) || input.GetPadButtonDown(PadButton.RightShoulder)) step = 1;
        if ((input.GetKeyDown(Key.Tab) && back) || input.GetPadButtonDown(PadButton.LeftShoulder)) step = -1;
        if (input.GetKeyDown(Key.Escape)) Engine.Quit();
        if (step != 0)
        {
            // Adding the count keeps the remainder from going negative: from page 0 of 7, a step
            // back gives (0 - 1 + 7) % 7 = 6, the last page.
            Show((current + step + pages.Count) % pages.Count);
            // Must follow Show, which sets the time to now. Moving it 30 - 8 = 22 seconds ahead
            // makes the usual 8-second test succeed 30 seconds after the key press.
            shownSince = Time.RealNow + HandsOffSeconds - TourSeconds;
        }
        else if (Time.RealNow - shownSince >= TourSeconds)
        {
            Show((current + 1) % pages.Count);
        }
    }

    /// <summary>
    /// Expects an index within the list; the callers wrap it. The old page is hidden before the new
    /// one is shown, so only one is active at a time, and showing the current page again re-enables
    /// its objects.
    /// </summary>
    public void Show(int index)
    {
        if (pages.Count == 0) return;
        pages[current].Root.SetActive(false);
        current = index;
        pages[current].Root.SetActive(true);
        shownSince = Time.RealNow;
    }

    protected override void Draw(ICanvas canvas)
    {
        // The header hangs from the top edge of the visible world, so it keeps its place if
        // HalfHeight changes; the card grid's own bounds do not follow.
        var top = GalleryScene.HalfHeight;
        canvas.DrawText("VORTIQ", new Vector2(-13.2f, top - 1.55f), 1.05f, GalleryPalette.Title);
        canvas.DrawText("gallery", new Vector2(-8.3f, top - 1.45f), 0.62f, GalleryPalette.Subtle);
        if (pages.Count == 0) return;
        canvas.DrawText(pages[current].Title, new Vector2(13.2f, top - 1.5f), 0.8f, GalleryPalette.Label, TextAlign.Right);
        DrawDots(canvas, new Vector2(0, top - 2.75f));
        canvas.DrawText("Tab  next page    Shift+Tab  back", new Vector2(13.2f, top - 2.95f), 0.36f, GalleryPalette.Subtle, TextAlign.Right);
    }

    private void DrawDots(ICanvas canvas, Vector2 centre)
    {
        const float spacing = 0.55f;
        // Centres the row for any number of pages: seven dots 0.55 apart run from -1.65 to 1.65.
        var x = centre.X - (pages.Count - 1) * spacing / 2;
        for (var i = 0; i < pages.Count; i++, x += spacing)
        {
            if (i == current)
            {
                canvas.FillCircle(new Vector2(x, centre.Y), 0.16f, GalleryPalette.Title);
            }
            else
            {
                canvas.FillCircle(new Vector2(x, centre.Y), 0.1f, GalleryPalette.DotOff);
            }
        }
    }
}

/// <summary>
/// Sets only the colour of a sound's button, not how it is played.
/// </summary>
internal enum SoundKind
{
    Music,
    Effect,
    Voice,
}

/// <summary>Every sound effect and voice by the name the game plays it with: music first, then effects, then voices.</summary>
internal static class GallerySounds
{
    /// <summary>
    /// Short names for the table below, so that each entry stays on part of a line.
    /// </summary>
    private const SoundKind M = SoundKind.Music;
    private const SoundKind E = SoundKind.Effect;
    private const SoundKind V = SoundKind.Voice;

    /// <summary>
    /// The order here is the order of the buttons, row by row, and each label also names its
    /// button's object. The controller is passed in when a button is pressed, so the table can be
    /// set up before one exists.
    /// </summary>
    public static readonly (string Label, SoundKind Kind, Action<MusicController> Play)[] All =
    [
        ("Music", M, m => m.playRandomBackgroundMusic()), ("Music fade", M, m => m.StopMusicWithFade()),
        ("You win", M, m => m.YouWin()), ("You lose", M, m => m.YouLose()), ("Victory", M, m => m.victory()),
        ("Coins", M, m => m.CoinsCount()), ("Coins stop", M, m => m.CoinsCountStop()),
        ("Button click", E, m => m.Buttonclick()), ("Hit", E, m => m.Hit()),
        ("Pop big", E, m => m.DestroyBallSound(BubbleSize.Big)), ("Pop medium", E, m => m.DestroyBallSound(BubbleSize.Medium)),
        ("Pop small", E, m => m.DestroyBallSound(BubbleSize.Small)), ("Pop mini", E, m => m.DestroyBallSound(BubbleSize.Mini)),
        ("Bubble x2", E, m => m.Bubblex2()), ("Fire", E, m => m.Fire()), ("Uzi", E, m => m.UziShoot()), ("Laser gun", E, m => m.LaserGun()),
        ("Flame", E, m => m.Flame()), ("Flame stop", E, m => m.FlameStop()), ("Static pick", E, m => m.StaticShootPick()),
        ("Static impact", E, m => m.StaticImpact()), ("Brick", E, m => m.Brick()), ("Bomb pick", E, m => m.BombPickSound()),
        ("Dynamite", E, m => m.Dynamite()), ("Nuke", E, m => m.Nuke()), ("Death bomb", E, m => m.Death()),
        ("Shield pick", E, m => m.ShieldPickSound()), ("Shield off", E, m => m.DisableShield()), ("Power-up off", E, m => m.DisablePOwerUp()),
        ("Clock", E, m => m.ClockSound()), ("Freeze", E, m => m.freezePlay()), ("Life up", E, m => m.LiveUpSound()),
        ("Count-down", E, m => m.CountDown()), ("Count-down 2", E, m => m.CountDown2()), ("Player dies", E, m => m.PlayerDieSound()),
        ("Go", V, m => m.playGo()), ("Go (girl)", V, m => m.GoGirl()), ("Victory (girl)", V, m => m.VictoryGirl()),
        ("Final round", V, m => m.FinalRound()), ("Final round (girl)", V, m => m.FinalRoundGirl()),
        ("Continue?", V, m => m.ContinueVoice()), ("Continue? (girl)", V, m => m.ContinueGirl()),
        ("High score", V, m => m.NewHighScore()), ("High score (girl)", V, m => m.NewHighScoreGirl()),
        ("You lose voice", V, m => m.YouLoseVoice()), ("You lose (girl)", V, m => m.YouLoseVoiceGirl()),
        ("Boy 3", V, m => m.Boy_3_Play()), ("Boy 2", V, m => m.Boy_2_Play()), ("Boy 1", V, m => m.Boy_1_Play()),
        ("Girl 3", V, m => m.Girl_3_Play()), ("Girl 2", V, m => m.Girl_2_Play()), ("Girl 1", V, m => m.Girl_1_Play()),
    ];
}
