using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Rendering;
using EngineScreen = Vortiq.Engine.Rendering.Screen;

namespace Vortiq.Desktop;

/// <summary>
/// The windowed host: a resizable window showing the virtual screen letterboxed, the frame loop paced by vertical
/// sync, the hot keys for fullscreen and screenshots.
/// </summary>
internal static unsafe class DesktopHost
{
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;
    private const int TargetFps = 60;

    public static int Run(Launch launch)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(Program.Problem(problem));
            return 1;
        }
        // Raylib's own chatter stays out of the player's console; our log says what matters.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var input = new RaylibInputSource();
        var audio = HasSoundCard() ? new RaylibAudioDevice() : null;
        // The game loads its first scene while the window opens: neither needs the other before the first frame,
        // and each is a good part of the start-up. Once built, the game is handed to this thread, which runs every
        // frame of it.
        // The font is read and rasterised on the processor meanwhile too, and the pictures of the first frame
        // are painted once the scene and the font's measures are there.
        var share = new DesktopShare();
        var font = Task.Run(() => GlyphAtlas.Load(FontLocator.Find(launch.Options.FontFile)));
        var starting = Task.Run(() =>
        {
            var game = Program.StartGame(launch, audio, input, new SystemLinkOpener(), share);
            if (font.GetAwaiter().GetResult().Atlas is { } atlas)
            {
                PaintAhead(game.Engine, atlas);
            }
            return game;
        });
        Raylib.InitWindow(WindowWidth, WindowHeight, "Vortiq");
        try
        {
            // Closed in this order: the game after its last frame, then the sound, then the window.
            using (audio)
            using (var game = starting.GetAwaiter().GetResult())
            {
                game.Engine.MakeCurrent();
                if (!Raylib.IsWindowReady())
                {
                    Console.Error.WriteLine(Program.Problem("the window could not open (is there a display? try --headless)"));
                    return 1;
                }
                return Loop(launch, game, input, audio, share, font.GetAwaiter().GetResult());
            }
        }
        finally
        {
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }
        }
    }

    /// <summary>
    /// Paints the pictures the first frame will show on the pool's threads, and returns once it knows them. The
    /// scene is drawn ahead with the font's own measures, so its texts are laid out as they will be on screen; a
    /// picture the first frame reaches before its painting is done is waited for, or painted there.
    /// </summary>
    private static void PaintAhead(GameEngine engine, GlyphAtlas atlas)
    {
        var font = atlas.Font;
        var codepoints = new int[GlyphAtlas.MaxCodepoints];
        var canvas = new RecordingCanvas((text, size) =>
            GlyphAtlas.Measure(font, codepoints.AsSpan(0, GlyphAtlas.ToCodepoints(text, codepoints)), size));
        engine.DrawAhead(canvas);
        var pictures = canvas.Calls.Select(c => c.Picture).OfType<Picture>().Where(p => !p.IsPainted).Distinct().ToArray();
        _ = Task.Run(() => Parallel.ForEach(pictures, picture => _ = picture.Pixels));
    }

    private static int Loop(Launch launch, RunningGame game, RaylibInputSource input, RaylibAudioDevice? audio, DesktopShare share, (GlyphAtlas? Atlas, string? Problem) font)
    {
        var options = launch.Options;
        Raylib.SetTargetFPS(TargetFps);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game's menus.
        Raylib.SetTextLineSpacing(0);

        var engine = game.Engine;
        input.Log = engine.Log;
        if (audio != null)
        {
            audio.Log = engine.Log;
        }
        else
        {
            engine.Log.Warn("audio: no sound card found; the game plays without sound");
        }
        if (font.Problem != null)
        {
            engine.Log.Warn(font.Problem);
        }
        using var canvas = new RaylibCanvas(font.Atlas, engine.Log);
        var target = LoadVirtualScreen();
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);

        // A timed run steps the simulated clock exactly, so "--at 2" is the same moment on any machine.
        var timed = options.Seconds != null || options.ScreenshotFile != null;
        var screenshotPending = options.ScreenshotFile != null;
        var focused = true;
        var minimised = false;
        var display = new DisplaySettings { TargetFrameRate = TargetFps, VSync = true };
        try
        {
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
            {
                var box = LetterBox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                HandleHotKeys(engine, launch.DataFolder, target);
                ApplyDisplay(engine.Display, display);
                if (Raylib.IsWindowFocused() != focused)
                {
                    focused = !focused;
                    engine.ApplicationFocus(focused);
                }
                if (Raylib.IsWindowMinimized() != minimised)
                {
                    minimised = !minimised;
                    engine.ApplicationPause(minimised);
                }

                input.LetterBox = box;

                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(ToRl(engine.MainCamera?.Background ?? Engine.Rendering.Color.Black));
                canvas.BeginFrame();
                engine.Frame(timed ? HeadlessHost.FrameSeconds : Raylib.GetFrameTime(), canvas);
                if (game.SavesNothing)
                {
                    DrawNotice(canvas, engine.Localization.Get("DATA_FOLDER_TAKEN"));
                }
                canvas.EndFrame();
                Raylib.EndTextureMode();
                share.Serve(file => SaveFrame(target, file, refuseBlank: false));

                if (screenshotPending && engine.Time.RealNow >= options.ScreenshotAt - 1e-6)
                {
                    screenshotPending = false;
                    if (SaveFrame(target, options.ScreenshotFile!, refuseBlank: true) is { } problem)
                    {
                        Console.Error.WriteLine(Program.Problem($"{options.ScreenshotFile}: {problem}"));
                        return 1;
                    }
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(RlColorBlack);
                var dest = box.Destination;
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, EngineScreen.Width, -EngineScreen.Height),
                    new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0, RlColorWhite);
                Raylib.EndDrawing();

                if (options.Seconds is { } seconds && engine.Time.RealNow >= seconds - 1e-6)
                {
                    break;
                }
            }
            var exitCode = game.Finish();
            if (!screenshotPending)
            {
                return exitCode;
            }
            // The run ended first (its last level, --max-levels, the window closed): a script waiting for the
            // picture must not take the missing file for success.
            Console.Error.WriteLine(Program.Problem(string.Create(CultureInfo.InvariantCulture,
                $"{options.ScreenshotFile}: not saved: the run ended at {engine.Time.RealNow:0.##} s, before --at {options.ScreenshotAt:0.##}")));
            return 1;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>
    /// The render texture the virtual screen is drawn in: colour only, as nothing is drawn with depth, which saves
    /// making and clearing a depth buffer as large as the screen before the first frame can show.
    /// </summary>
    private static RenderTexture2D LoadVirtualScreen()
    {
        var (width, height) = (EngineScreen.Width, EngineScreen.Height);
        var target = new RenderTexture2D
        {
            Id = Rlgl.LoadFramebuffer(),
            Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            },
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (Rlgl.FramebufferComplete(target.Id))
        {
            return target;
        }
        // A driver that wants a depth buffer after all gets raylib's own render texture.
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>
    /// False on a Linux machine whose kernel knows no sound card (a CI box, a container), where asking for one only
    /// makes ALSA print a screenful of errors; elsewhere the sound device finds out for itself.
    /// </summary>
    private static bool HasSoundCard()
    {
        const string cards = "/proc/asound/cards";
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            return File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return true;
        }
    }

    /// <summary>Follows the frame rate, vertical sync and fullscreen the game asks for; screen sleep is the desktop's own business.</summary>
    private static void ApplyDisplay(DisplaySettings wanted, DisplaySettings applied)
    {
        if (wanted.TargetFrameRate > 0 && wanted.TargetFrameRate != applied.TargetFrameRate)
        {
            Raylib.SetTargetFPS(wanted.TargetFrameRate);
            applied.TargetFrameRate = wanted.TargetFrameRate;
        }
        if (wanted.VSync != applied.VSync)
        {
            if (wanted.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            applied.VSync = wanted.VSync;
        }
        if (wanted.Fullscreen != applied.Fullscreen)
        {
            // Borderless fullscreen keeps the desktop's resolution, so switching is instant and safe on every monitor.
            Raylib.ToggleBorderlessWindowed();
            applied.Fullscreen = wanted.Fullscreen;
        }
    }

    private static void HandleHotKeys(GameEngine engine, string dataDirectory, RenderTexture2D target)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            engine.Display.Fullscreen = !engine.Display.Fullscreen;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            var file = Path.Combine(dataDirectory, "screenshots", "vortiq-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
            if (SaveFrame(target, file, refuseBlank: false) is { } problem)
            {
                engine.Log.Warn($"screenshot {file}: {problem}");
            }
            else
            {
                engine.Log.Info("screenshot saved: " + file);
            }
        }
    }

    /// <summary>
    /// A band across the very foot of the screen, over the game, for what the player must know all along: thin enough
    /// to stay under the menus' line of key hints instead of cutting through it.
    /// </summary>
    internal static void DrawNotice(ICanvas canvas, string text)
    {
        const float size = 24, padding = 6;
        const float top = EngineScreen.Height - size - 2 * padding;
        canvas.BeginScreen();
        canvas.FillRect(new Engine.Rendering.Rect(0, top, EngineScreen.Width, size + 2 * padding), new Engine.Rendering.Color(120, 20, 20, 220));
        canvas.DrawText(text, new Vector2(EngineScreen.Width / 2f, top + padding), size, Engine.Rendering.Color.White, Engine.Rendering.TextAlign.Center);
    }

    /// <summary>
    /// Writes the last drawn virtual screen to <paramref name="file"/> as a PNG, whatever its name ends in; returns
    /// what went wrong (a blank frame refused, or the write that failed), or null.
    /// </summary>
    private static string? SaveFrame(RenderTexture2D target, string file, bool refuseBlank)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        byte[] png;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFlipVertical(ref image);
            if (refuseBlank && FrameCapture.IsUniform(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4)))
            {
                return "the captured frame is blank (one colour), so nothing was drawn";
            }
            png = EncodePng(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return FrameCapture.Write(file, png);
    }

    private static byte[] EncodePng(Image image)
    {
        var size = 0;
        // Raylib reads the type as a C string, so the terminating zero is spelt out.
        ReadOnlySpan<byte> type = [(byte)'.', (byte)'p', (byte)'n', (byte)'g', 0];
        byte* data;
        fixed (byte* name = type)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)name, &size);
        }
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    private static readonly Raylib_cs.Color RlColorBlack = new(0, 0, 0, 255);
    private static readonly Raylib_cs.Color RlColorWhite = new(255, 255, 255, 255);

    private static Raylib_cs.Color ToRl(Engine.Rendering.Color c) => new(c.R, c.G, c.B, c.A);
}
