/*
 * Sends drawing calls to raylib at once and, while recording is on, first keeps each one as a
 * command in a list. Every instance method follows that pattern, so the list holds draws, targets,
 * shaders, sampler bindings and scissors in the order raylib got them. The static replay walks
 * such a list and makes the same raylib calls without recording them again. Commands hold handles
 * to textures, fonts, shaders and targets, not their contents, so these must still be loaded when
 * a recording is replayed.
 */
using System.Numerics;
using Raylib_cs;

namespace PawPals.Desktop.Rendering;

/// <summary>One draw the renderer made, kept when recording (the benchmark replays them).</summary>
public readonly record struct DrawCommand(
    DrawCommandKind Kind,
    Texture2D Texture = default,
    Rectangle Source = default,
    Rectangle Target = default,
    Vector2 Origin = default,
    float Rotation = 0,
    Color Color = default,
    Vector2[]? Points = null,
    byte[]? Text = null,
    Font Font = default,
    Shader Shader = default,
    int Location = 0,
    RenderTexture2D RenderTarget = default);

/// <summary>
/// The kind decides which fields of a command mean anything; the rest stay at their defaults. A new
/// kind also needs a case in Play, whose switch passes over unknown kinds without a word.
/// </summary>
public enum DrawCommandKind
{
    Clear,
    Rect,
    Quad,
    Fan,
    Rounded,
    Text,
    BeginTarget,
    EndTarget,
    BeginShader,
    EndShader,
    BindSampler,
    BeginScissor,
    EndScissor,
}

/// <summary>
/// Every call the renderer makes to raylib goes through here, so a frame can be recorded and
/// replayed as a plain raylib loop. Recording allocates; playing does not.
/// </summary>
public sealed class DrawCalls
{
    readonly List<DrawCommand> recorded = new();

    /// <summary>
    /// Switch it between frames: turned on between a Begin and its End, the recording gets an End
    /// with no Begin. Switching does not empty the list, so a second recording is added after the
    /// first.
    /// </summary>
    public bool Recording { get; set; }

    /// <summary>
    /// A live view, not a copy: it grows with further recording and empties with ClearRecording.
    /// </summary>
    public IReadOnlyList<DrawCommand> Recorded => recorded;

    public void ClearRecording() => recorded.Clear();

    /// <summary>
    /// Points straight into the list's storage, so use it up before anything more is recorded or
    /// cleared; an added command may move the list to a new array and leave the span on the old
    /// one.
    /// </summary>
    public ReadOnlySpan<DrawCommand> RecordedSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(recorded);

    void Keep(in DrawCommand command) => recorded.Add(command);

    /// <summary>Recorded draws, straight into raylib: the plain loop the renderer is measured against.</summary>
    public static unsafe void Play(ReadOnlySpan<DrawCommand> commands)
    {
        // Blend modes are not among the recorded commands, so the replay sets one for the whole
        // list.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // By reference, as copying so large a struct for each command would add to the time being
        // measured.
        foreach (ref readonly var c in commands)
        {
            switch (c.Kind)
            {
                case DrawCommandKind.Clear:
                    Raylib.ClearBackground(c.Color);
                    break;
                case DrawCommandKind.Rect:
                    Raylib.DrawRectangleRec(c.Target, c.Color);
                    break;
                case DrawCommandKind.Quad:
                    Raylib.DrawTexturePro(c.Texture, c.Source, c.Target, c.Origin, c.Rotation, c.Color);
                    break;
                case DrawCommandKind.Fan:
                    // Fan keeps both point lists in one array, positions first: 8 entries are 4
                    // positions, then their 4 texture coordinates.
                    var half = c.Points!.Length / 2;
                    PlayFan(c.Texture, c.Points.AsSpan(0, half), c.Points.AsSpan(half), c.Color);
                    break;
                case DrawCommandKind.Rounded:
                    Raylib.DrawRectangleRounded(c.Target, 1f, 12, c.Color);
                    break;
                case DrawCommandKind.Text:
                    fixed (byte* p = c.Text)
                        Raylib.DrawTextPro(c.Font, (sbyte*)p, c.Target.Position, c.Origin, c.Rotation, c.Target.Width, 0, c.Color);
                    break;
                case DrawCommandKind.BeginTarget:
                    Raylib.BeginTextureMode(c.RenderTarget);
                    break;
                case DrawCommandKind.EndTarget:
                    Raylib.EndTextureMode();
                    break;
                case DrawCommandKind.BeginShader:
                    Raylib.BeginShaderMode(c.Shader);
                    break;
                case DrawCommandKind.EndShader:
                    Raylib.EndShaderMode();
                    break;
                case DrawCommandKind.BindSampler:
                    Raylib.SetShaderValueTexture(c.Shader, c.Location, c.Texture);
                    break;
                case DrawCommandKind.BeginScissor:
                    Raylib.BeginScissorMode((int)c.Target.X, (int)c.Target.Y, (int)c.Target.Width, (int)c.Target.Height);
                    break;
                case DrawCommandKind.EndScissor:
                    Raylib.EndScissorMode();
                    break;
            }
        }
        Raylib.EndBlendMode();
    }

    public void Clear(Color color)
    {
        if (Recording)
            Keep(new DrawCommand(DrawCommandKind.Clear, Color: color));
        Raylib.ClearBackground(color);
    }

    public void Rect(Rectangle r, Color color)
    {
        if (Recording)
            Keep(new DrawCommand(DrawCommandKind.Rect, Target: r, Color: color));
        Raylib.DrawRectangleRec(r, color);
    }

    /// <summary>
    /// The target's X and Y say where the origin lands, not the corner: unturned, origin (10, 5)
    /// with target (100, 50) puts the top left at (90, 45).
    /// </summary>
    public void Quad(Texture2D texture, Rectangle source, Rectangle target, Vector2 origin, float rotation, Color tint)
    {
        if (Recording)
            Keep(new DrawCommand(DrawCommandKind.Quad, texture, source, target, origin, rotation, tint));
        Raylib.DrawTexturePro(texture, source, target, origin, rotation, tint);
    }

    /// <summary>A textured fan: pixel positions and texture coordinates, the first point the hub.</summary>
    public void Fan(Texture2D texture, ReadOnlySpan<Vector2> pixels, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        if (Recording)
        {
            // Spans cannot be stored in a command, so the points are copied. Both spans must have
            // the same length, or the halves no longer match on replay.
            var both = new Vector2[pixels.Length * 2];
            pixels.CopyTo(both);
            uvs.CopyTo(both.AsSpan(pixels.Length));
            Keep(new DrawCommand(DrawCommandKind.Fan, texture, Color: tint, Points: both));
        }
        PlayFan(texture, pixels, uvs, tint);
    }

    public static void PlayFan(Texture2D texture, ReadOnlySpan<Vector2> pixels, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        if (pixels.Length < 3)
            return;
        // each triangle goes in as a quad with its last corner twice: the batch stays in quads,
        // like every other picture, and keeps its texture (a change of mode would drop it)
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Each step joins the hub to one outer edge, so n points give n - 2 triangles: 5 points
        // run i = 1, 2, 3 and send 12 vertices.
        for (var i = 1; i + 1 < pixels.Length; i++)
        {
            Vertex(pixels[0], uvs[0]);
            Vertex(pixels[i], uvs[i]);
            Vertex(pixels[i + 1], uvs[i + 1]);
            Vertex(pixels[i + 1], uvs[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Vertex(Vector2 p, Vector2 uv)
        {
            // The coordinate goes first because rlgl gives each vertex the texture coordinate and
            // colour current when it is sent.
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>
    /// Roundness 1 makes the radius half the shorter side: 100 by 40 gets ends of radius 20. Play
    /// repeats the 1 and the 12, so change them together.
    /// </summary>
    public void Rounded(Rectangle r, Color color)
    {
        if (Recording)
            Keep(new DrawCommand(DrawCommandKind.Rounded, Target: r, Color: color));
        Raylib.DrawRectangleRounded(r, 1f, 12, color);
    }

    /// <summary>
    /// The bytes must end in a zero, since raylib reads a C string. A recording keeps the array
    /// itself, so changing it later changes the replayed text. The font size travels in the
    /// target's width.
    /// </summary>
    public unsafe void Text(Font font, byte[] line, Vector2 position, Vector2 origin, float rotation, float size, Color tint)
    {
        if (Recording)
            Keep(new DrawCommand(DrawCommandKind.Text, Target: new Rectangle(position, size, 0), Origin: origin, Rotation: rotation, Color: tint, Text: line, Font: font));
        fixed (byte* p = line)
            Raylib.DrawTextPro(font, (sbyte*)p, position, origin, rotation, size, 0, tint);
    }

    public void BeginTarget(RenderTexture2D target)
    {
        if (Recording)
            Keep(new DrawCommand(DrawCommandKind.BeginTarget, RenderTarget: target));
        Raylib.BeginTextureMode(target);
    }

    public void EndTarget()
    {
        if (Recording)
            Keep(new DrawCommand(DrawCommandKind.EndTarget));
        Raylib.EndTextureMode();
    }

    public void BeginShader(Shader shader)
    {
        if (Recording)
            Keep(new DrawCommand(DrawCommandKind.BeginShader, Shader: shader));
        Raylib.BeginShaderMode(shader);
    }

    public void EndShader()
    {
        if (Recording)
            Keep(new DrawCommand(DrawCommandKind.EndShader));
        Raylib.EndShaderMode();
    }

    public void BindSampler(Shader shader, int location, Texture2D texture)
    {
        if (Recording)
            Keep(new DrawCommand(DrawCommandKind.BindSampler, texture, Shader: shader, Location: location));
        Raylib.SetShaderValueTexture(shader, location, texture);
    }

    /// <summary>
    /// The casts drop fractions, so X 10.7 with width 5.6 clips from 10 to 15. The command keeps
    /// the unrounded rectangle and Play cuts it the same way.
    /// </summary>
    public void BeginScissor(Rectangle r)
    {
        if (Recording)
            Keep(new DrawCommand(DrawCommandKind.BeginScissor, Target: r));
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }

    public void EndScissor()
    {
        if (Recording)
            Keep(new DrawCommand(DrawCommandKind.EndScissor));
        Raylib.EndScissorMode();
    }
}
