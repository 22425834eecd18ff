using System.Numerics;
using PawPals.Desktop.Art;
using PawPals.Platform;
using Raylib_cs;
using Color = PawPals.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace PawPals.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene into the window: the background, the world's sprites, particles and
/// text back to front (with sprite masks), then the UI canvases. Needs an open window; nothing is
/// allocated per frame once the scene's art is made.
/// </summary>
public sealed partial class Renderer : IRenderer, IDisposable
{
    static readonly Color DefaultBackground = new(0.75f, 0.9f, 1f);

    readonly SpriteTextures textures;
    readonly MaskLayer masks;
    readonly Task<FontAtlas?> font;
    TextFace? face;
    readonly Texture2D softDot;
    readonly Texture2D white;
    readonly DrawList world = new();
    readonly List<SpriteMask> maskList = new();
    readonly List<SceneObject> canvases = new();
    readonly Vector2[] fanUnit = new Vector2[RadialFill.MaxPoints];
    readonly Vector2[] fanPixels = new Vector2[RadialFill.MaxPoints];
    readonly Vector2[] fanUvs = new Vector2[RadialFill.MaxPoints];
    ScreenLayout layout;
    /// <summary>Frames until a new scene's hidden art is asked for (0: asked).</summary>
    int hiddenArtIn;
    /// <summary>A new scene's first frames, whose shown art is looked up in the cache before they draw.</summary>
    int shownArtChecks;
    readonly List<(Sprite sprite, float width, float height)> shownScratch = new(256);
    /// <summary>The most a frame spends on that: cache reads, not drawing.</summary>
    static readonly long ShownCheckTicks = System.Diagnostics.Stopwatch.Frequency / 500;

    /// <summary>Opens the renderer's GPU resources; the window must already be open.</summary>
    public Renderer()
        : this(Task.FromResult(FontAtlas.Prepare(FontFinder.Find())), ArtSource.DrawOnly)
    {
    }

    /// <summary>The font may still be in the making: it is taken once it is ready, or when text is first drawn.</summary>
    internal Renderer(Task<FontAtlas?> font, ArtSource art)
    {
        Rlgl.DisableBackfaceCulling();
        this.font = font;
        textures = new SpriteTextures(art);
        masks = new MaskLayer();
        softDot = SpriteTextures.Upload(SoftDot(32), TextureFilter.Bilinear);
        white = SpriteTextures.Upload(new Raster(1, 1, [255, 255, 255, 255]), TextureFilter.Point);
    }

    public DrawCalls Calls { get; } = new();

    public string FontDescription => Face.Description;

    TextFace Face => face ??= TextFace.Load(font.Result);

    internal SpriteTextures Textures => textures;

    public void Render(Engine engine)
    {
        layout = new ScreenLayout(engine.Screen);
        UseWindow(engine.Screen);
        if (shownArtChecks > 0)
        {
            // its start code has run in this frame's update (or the last's): what it turned on is shown whole
            shownArtChecks--;
            textures.ShowCached(SceneArt.Collect(engine, layout, SceneArt.Part.Shown, shownScratch), System.Diagnostics.Stopwatch.GetTimestamp() + ShownCheckTicks);
            shownScratch.Clear();
        }
        var anyMasked = SceneWalk.Collect(engine, world, maskList, canvases);

        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var background = engine.Scenes.Background ?? DefaultBackground;
        Calls.Clear(Tint.Premultiplied(background, 1f, 0.8f));
        if (anyMasked)
        {
            textures.Work.MaskFrames++;
            DrawMaskCoverage();
        }
        var viewport = new Rectangle(layout.ViewportX, layout.ViewportY, layout.ViewportWidth, layout.ViewportHeight);
        Calls.BeginScissor(viewport);
        Calls.Rect(viewport, Tint.Premultiplied(background));
        DrawWorld();
        DrawCanvases(wholeWindow: false);
        Calls.EndScissor();
        DrawCanvases(wholeWindow: true);
        Raylib.EndBlendMode();

        textures.EndFrame();
        if (hiddenArtIn > 0 && --hiddenArtIn == 0)
            PrewarmLater(engine);
        if (face == null && font.IsCompleted)
            face = TextFace.Load(font.Result);
        if (face != null)
            textures.Work.TextLaidOut = face.LaidOut;
        world.Clear();
        maskList.Clear();
        canvases.Clear();
    }

    /// <summary>
    /// A freshly loaded scene, its start code run: the last scene's textures are let go, what it
    /// shows now is rasterised at this window's size on all cores, and what it keeps hidden is made
    /// on a worker while it plays, from its second frame on.
    /// </summary>
    public void Prewarm(Engine engine)
    {
        var screen = new ScreenLayout(engine.Screen);
        UseWindow(engine.Screen);
        textures.SceneChanged(SceneArt.Collect(engine, screen));
        textures.Prewarm(SceneArt.Collect(engine, screen, SceneArt.Part.Shown));
        // by then its first frame has put away the pets not chosen: their art (every outfit of
        // every pet, some forty megabytes) would only take memory
        hiddenArtIn = 2;
        shownArtChecks = 2;
    }

    void UseWindow(ScreenGeometry screen)
    {
        textures.WindowWidth = screen.Width;
        textures.WindowHeight = screen.Height;
    }

    /// <summary>Uploads a scene's art rasterised before the window was open.</summary>
    internal void Adopt(SceneRasters rasters)
    {
        textures.Adopt(rasters);
        shownArtChecks = 2;
    }

    /// <summary>
    /// After the game's first frame is shown: the art the scene keeps hidden at first is made in the
    /// background while it plays, and the font is uploaded now, not inside a later frame (about
    /// 8 ms on a software GL).
    /// </summary>
    internal void PrewarmLater(Engine engine)
    {
        UseWindow(engine.Screen);
        textures.PrepareLater(SceneArt.Collect(engine, new ScreenLayout(engine.Screen), SceneArt.Part.Hidden));
        face ??= TextFace.Load(font.Result);
        DrawOnceUnseen();
    }

    /// <summary>
    /// Each kind of texture the renderer draws with (its filter, its format, a side a power of two
    /// or not), drawn once, clear, on the window and through the masks: the software GL builds a
    /// shader for each the first time, tens of milliseconds, which then falls here and not in a
    /// frame the player sees.
    /// </summary>
    void DrawOnceUnseen()
    {
        // a sprite's kind: no side a power of two, smoothed
        var sprite = SpriteTextures.Upload(new Raster(3, 3), TextureFilter.Bilinear);
        ReadOnlySpan<Texture2D> kinds = [sprite, Face.Font.Texture, softDot, white, textures.Placeholder];
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var texture in kinds)
            MaskLayer.DrawClear(texture);
        masks.DrawOnceUnseen(kinds);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(sprite);
    }

    // --- the world ---

    void DrawMaskCoverage()
    {
        masks.BeginCoverage(Calls, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        foreach (var m in maskList)
        {
            var t = m.transform;
            var scale = t.lossyScale;
            var size = m.DrawSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * layout.World.PixelsPerUnit;
            var place = new Placement(layout.World.ToPixels(t.position), size, m.sprite!.pivot, t.eulerAngles.Z, scale.X < 0, scale.Y < 0);
            DrawPicture(m.sprite, place, RlColor.White);
        }
        masks.EndCoverage(Calls);
    }

    void DrawWorld()
    {
        var items = world.Items;
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            switch (item.Kind)
            {
                case DrawKind.Sprite:
                    DrawSpriteRenderer((SpriteRenderer)item.Source);
                    break;
                case DrawKind.Particles:
                    var effect = (ParticleEffect)item.Source;
                    DrawParticles(effect, layout.World, effect.maskInteraction);
                    break;
                case DrawKind.Text:
                    masks.Use(Calls, SpriteMaskInteraction.None);
                    DrawWorldText((Text)item.Source);
                    break;
            }
        }
        masks.Use(Calls, SpriteMaskInteraction.None);
    }

    void DrawSpriteRenderer(SpriteRenderer sr)
    {
        var t = sr.transform;
        var scale = t.lossyScale;
        var size = sr.DrawSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * layout.World.PixelsPerUnit;
        var place = new Placement(layout.World.ToPixels(t.position), size, sr.sprite!.pivot, t.eulerAngles.Z, sr.flipX ^ (scale.X < 0), sr.flipY ^ (scale.Y < 0));
        if (!OnScreen(place))
            return;
        masks.Use(Calls, sr.maskInteraction);
        DrawPicture(sr.sprite, place, Tint.Premultiplied(sr.color));
    }

    void DrawParticles(ParticleEffect effect, PlaneMapping plane, SpriteMaskInteraction interaction)
    {
        var largest = MathF.Max(effect.startSize, effect.startSizeMax) * MathF.Max(1f, effect.endSizeFactor) * plane.PixelsPerUnit;
        if (largest < 0.5f)
            return;
        var texture = effect.sprite != null ? textures.Get(effect.sprite, largest, largest) : softDot;
        if (texture.Id == 0)
            return;
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        masks.Use(Calls, interaction);
        foreach (ref readonly var p in effect.Particles)
        {
            var size = effect.SizeAt(p) * plane.PixelsPerUnit;
            if (size < 0.5f)
                continue;
            var colour = effect.ColorAt(p);
            if (colour.a <= 0f)
                continue;
            var at = plane.ToPixels(p.Position);
            Calls.Quad(texture, source, new Rectangle(at.X, at.Y, size, size), new Vector2(size / 2f, size / 2f), -p.Angle, Tint.Premultiplied(colour));
        }
    }

    void DrawWorldText(Text text)
    {
        var t = text.transform;
        var height = text.fontSize / 100f * MathF.Abs(t.lossyScale.Y) * layout.World.PixelsPerUnit;
        DrawTextLines(text.text, layout.World.ToPixels(t.position), height, t.eulerAngles.Z, Tint.Premultiplied(text.color));
    }

    // --- shared drawing ---

    bool OnScreen(in Placement place)
    {
        var reach = place.Reach;
        var p = place.Position;
        return p.X + reach >= layout.ViewportX && p.X - reach <= layout.ViewportX + layout.ViewportWidth
            && p.Y + reach >= layout.ViewportY && p.Y - reach <= layout.ViewportY + layout.ViewportHeight;
    }

    void DrawPicture(Sprite? sprite, in Placement place, RlColor tint, float u1 = 1f, float v1 = 1f)
    {
        if (place.Size.X < 0.5f || place.Size.Y < 0.5f || u1 <= 0f || v1 <= 0f)
            return;
        var texture = sprite != null ? textures.Get(sprite, place.Size.X, place.Size.Y) : white;
        // its art is still being made: nothing rather than a wait
        if (texture.Id == 0)
            return;
        place.Region(texture.Width, texture.Height, 0f, 0f, u1, v1, out var source, out var target, out var origin);
        Calls.Quad(texture, source, target, origin, place.RaylibRotation, tint);
    }

    void DrawRadial(Sprite? sprite, in Placement place, RlColor tint, float amount)
    {
        var count = RadialFill.Outline(amount, fanUnit);
        if (count < 3 || place.Size.X < 0.5f || place.Size.Y < 0.5f)
            return;
        var texture = sprite != null ? textures.Get(sprite, place.Size.X, place.Size.Y) : white;
        if (texture.Id == 0)
            return;
        for (var i = 0; i < count; i++)
        {
            fanPixels[i] = place.PixelOf(fanUnit[i]);
            fanUvs[i] = new Vector2(fanUnit[i].X, 1f - fanUnit[i].Y);
        }
        Calls.Fan(texture, fanPixels.AsSpan(0, count), fanUvs.AsSpan(0, count), tint);
    }

    /// <summary>Lines centred on a point, turned about it.</summary>
    void DrawTextLines(string text, Vector2 centre, float lineHeight, float rotation, RlColor tint)
    {
        if (lineHeight < 1f)
            return;
        var face = Face;
        var lines = face.Layout(text);
        var scale = lineHeight / face.BaseFontSize;
        var total = lineHeight * lines.Lines.Length;
        for (var i = 0; i < lines.Lines.Length; i++)
        {
            var width = lines.BaseWidths[i] * scale;
            var origin = new Vector2(width / 2f, total / 2f - i * lineHeight);
            Calls.Text(face.Font, lines.Lines[i], centre, origin, -rotation, lineHeight, tint);
        }
    }

    static Raster SoftDot(int size)
    {
        var pixels = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                var a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3f - 2f * a);
                var b = (byte)(a * 255f + 0.5f);
                var i = (y * size + x) * 4;
                pixels[i] = b;
                pixels[i + 1] = b;
                pixels[i + 2] = b;
                pixels[i + 3] = b;
            }
        }
        return new Raster(size, size, pixels);
    }

    public void Dispose()
    {
        textures.Dispose();
        masks.Dispose();
        // a font still in the making is finished, so nothing of raylib runs on after the window
        (face ?? TextFace.Load(font.Result)).Dispose();
        Raylib.UnloadTexture(softDot);
        Raylib.UnloadTexture(white);
    }
}
