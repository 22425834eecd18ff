using PawPals.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace PawPals.Desktop.Rendering;

/// <summary>
/// Sprite masks: every enabled mask's sprite is drawn into a window-sized coverage texture, and the
/// renderers set to show inside (or outside) masks are drawn through a shader that multiplies them
/// by that coverage (or by what it leaves), pixel by pixel, with the mask art's own soft edges.
/// </summary>
internal sealed class MaskLayer : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskCoverage;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float cover = texture(maskCoverage, gl_FragCoord.xy / vec2(textureSize(maskCoverage, 0))).a;
            finalColor = texel * KEEP;
        }
        """;

    readonly Shader inside;
    readonly Shader outside;
    readonly int insideLocation;
    readonly int outsideLocation;
    RenderTexture2D coverage;
    SpriteMaskInteraction active;

    public MaskLayer()
    {
        inside = Compile(Fragment.Replace("KEEP", "cover", StringComparison.Ordinal));
        outside = Compile(Fragment.Replace("KEEP", "(1.0 - cover)", StringComparison.Ordinal));
        insideLocation = Raylib.GetShaderLocation(inside, "maskCoverage");
        outsideLocation = Raylib.GetShaderLocation(outside, "maskCoverage");
        Usable = Raylib.IsShaderValid(inside) && Raylib.IsShaderValid(outside) && insideLocation >= 0 && outsideLocation >= 0;
        if (!Usable)
            Log.Error("sprite masks: the mask shader did not compile; masked sprites are drawn unmasked");
    }

    public bool Usable { get; }

    /// <summary>A fragment shader over raylib's own vertex shader.</summary>
    static unsafe Shader Compile(string fragment)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* p = bytes)
            return Raylib.LoadShaderFromMemory(null, (sbyte*)p);
    }

    /// <summary>Starts drawing masks into a clear coverage texture the size of the window.</summary>
    public void BeginCoverage(DrawCalls calls, int width, int height)
    {
        if (coverage.Texture.Width != width || coverage.Texture.Height != height)
        {
            if (coverage.Id != 0)
                Raylib.UnloadRenderTexture(coverage);
            coverage = CoverageTarget(width, height);
        }
        calls.BeginTarget(coverage);
        calls.Clear(new Color(0, 0, 0, 0));
    }

    /// <summary>
    /// Each kind of texture drawn once, clear, into a coverage texture and through both mask
    /// shaders: the software GL builds a shader for each the first time, tens of milliseconds,
    /// which then is not paid by the first frame that shows a mask. The coverage here is a small
    /// one of the same kind (the shaders do not depend on its size), let go at once, so a game
    /// without masks never holds a window-sized one. Straight to raylib: nothing of it is recorded
    /// as a frame's draws.
    /// </summary>
    public void DrawOnceUnseen(ReadOnlySpan<Texture2D> kinds)
    {
        if (!Usable)
            return;
        var small = Raylib.LoadRenderTexture(3, 3);
        Raylib.BeginTextureMode(small);
        foreach (var texture in kinds)
            DrawClear(texture);
        Raylib.EndTextureMode();
        foreach (var (shader, location) in (ReadOnlySpan<(Shader, int)>)[(inside, insideLocation), (outside, outsideLocation)])
        {
            Raylib.BeginShaderMode(shader);
            foreach (var texture in kinds)
            {
                Raylib.SetShaderValueTexture(shader, location, small.Texture);
                DrawClear(texture);
            }
            Raylib.EndShaderMode();
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadRenderTexture(small);
    }

    /// <summary>One pixel of the texture, fully clear.</summary>
    public static void DrawClear(Texture2D texture) =>
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), System.Numerics.Vector2.Zero, 0f, new Color(0, 0, 0, 0));

    public void EndCoverage(DrawCalls calls) => calls.EndTarget();

    /// <summary>
    /// A colour texture to draw into, with no depth buffer: masks are drawn in order, never tested
    /// for depth, and a depth buffer the window's size would take as much memory as the coverage.
    /// </summary>
    static unsafe RenderTexture2D CoverageTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
            return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete)
            return target;
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>Switches to drawing with this mask interaction; each masked draw binds the coverage anew.</summary>
    public void Use(DrawCalls calls, SpriteMaskInteraction interaction)
    {
        if (!Usable)
            interaction = SpriteMaskInteraction.None;
        if (interaction != active)
        {
            if (active != SpriteMaskInteraction.None)
                calls.EndShader();
            if (interaction != SpriteMaskInteraction.None)
                calls.BeginShader(interaction == SpriteMaskInteraction.VisibleInsideMask ? inside : outside);
            active = interaction;
        }
        // the batch forgets bound textures whenever it flushes, so bind before every masked draw
        if (interaction == SpriteMaskInteraction.VisibleInsideMask)
            calls.BindSampler(inside, insideLocation, coverage.Texture);
        else if (interaction == SpriteMaskInteraction.VisibleOutsideMask)
            calls.BindSampler(outside, outsideLocation, coverage.Texture);
    }

    public void Dispose()
    {
        if (coverage.Id != 0)
            Raylib.UnloadRenderTexture(coverage);
        Raylib.UnloadShader(inside);
        Raylib.UnloadShader(outside);
    }
}
