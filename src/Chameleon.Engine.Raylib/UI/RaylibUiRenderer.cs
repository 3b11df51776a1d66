using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Raylib.Rendering;
using Chameleon.Engine.Rendering;
using Chameleon.Engine.UI;
using Raylib_cs;
using EngineColor = Chameleon.Engine.Mathematics.Color;
using EngineImage = Chameleon.Engine.UI.Image;
using EngineRect = Chameleon.Engine.Mathematics.Rect;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Chameleon.Engine.Raylib.UI;

/// <summary>
/// Draws the world's interface canvases over the 3D frame: canvases in sorting order, each canvas's graphics
/// in hierarchy order. Every graphic is drawn in its own rectangle's frame (a matrix from its local space to
/// raylib's top-down screen), so scale, rotation and pivots from tweens show as they are laid out. Text that
/// is not rotated is placed on whole pixels for crisp glyphs.
/// </summary>
public sealed class RaylibUiRenderer : IDisposable
{
    private readonly RaylibTextureCache _textures;
    private readonly RaylibFontSet _fonts = new();
    private int _screenHeight;

    public RaylibUiRenderer(RaylibTextureCache textures) => _textures = textures;

    /// <summary>The fonts and the metrics the renderer installs as the world's text measurer.</summary>
    public RaylibFontSet Fonts => _fonts;

    /// <summary>Graphics drawn by the last <see cref="Draw"/>.</summary>
    public int GraphicsDrawn { get; private set; }

    /// <summary>
    /// Draw calls the last <see cref="Draw"/> cost: raylib's batch starts a new one whenever the texture or
    /// the primitive mode changes, so this counts those changes the way the batch sees them.
    /// </summary>
    public int DrawCalls { get; private set; }

    private uint _batchTexture;
    private bool _batchTriangles;

    /// <summary>Called inside the frame's drawing, after the scene, in screen space.</summary>
    public void Draw(World world)
    {
        GraphicsDrawn = 0;
        DrawCalls = 0;
        _batchTexture = uint.MaxValue;
        var ui = world.Ui;
        if (!ReferenceEquals(ui.TextMeasurer, _fonts))
            ui.TextMeasurer = _fonts;
        _screenHeight = Raylib_cs.Raylib.GetScreenHeight();
        var canvases = ui.Canvases;
        if (canvases.Count == 0)
            return;
        // Mirrored or flipped elements (negative scale, a half turn about y) must not vanish to face culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            for (int c = 0; c < canvases.Count; c++)
            {
                var list = canvases[c].DrawList;
                for (int g = 0; g < list.Count; g++)
                    DrawGraphic(list[g]);
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawGraphic(Graphic graphic)
    {
        if (graphic.IsDestroyed || !graphic.IsActiveAndEnabled)
            return;
        UiSystem.GetGroupState(graphic.Transform, out float groupAlpha, out _, out _);
        var color = graphic.Color * graphic.CanvasRenderer.Color;
        color.A *= groupAlpha;
        if (color.A <= 0.002f)
            return;
        var rt = graphic.RectTransform;
        var rect = rt.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            if (graphic is not Text)
                return;
        }
        var toScreen = LocalToRaylib(rt.LocalToWorld);
        var shadow = graphic.GameObject.GetComponent<DropShadow>();
        if (shadow is not null && shadow.IsActiveAndEnabled)
            DrawShadow(shadow, rect, toScreen, color.A);
        switch (graphic)
        {
            case EngineImage image:
                DrawImage(image, rect, toScreen, color);
                break;
            case RawImage raw:
                DrawRaw(raw, rect, toScreen, color);
                break;
            case Text text:
                DrawText(text, rt, toScreen, color);
                break;
            default:
                return;
        }
        GraphicsDrawn++;
    }

    // Local space (y up, pivot at the origin) → engine screen (y up) → raylib screen (y down). Shapes are
    // drawn in a "draw frame" that is local space with y negated, so textures come out upright.
    private Matrix4x4 LocalToRaylib(Matrix4x4 localToWorld)
    {
        var flipLocal = Matrix4x4.CreateScale(1f, -1f, 1f);
        var toRaylib = new Matrix4x4(
            1f, 0f, 0f, 0f,
            0f, -1f, 0f, 0f,
            0f, 0f, 0f, 0f,
            0f, _screenHeight, 0f, 1f);
        return flipLocal * localToWorld * toRaylib;
    }

    private static void PushFrame(Matrix4x4 toScreen)
    {
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(toScreen));
    }

    private void DrawImage(EngineImage image, EngineRect rect, Matrix4x4 toScreen, EngineColor color)
    {
        var tint = RaylibRenderBackend.ToRl(color);
        var sprite = image.Sprite;
        PushFrame(toScreen);
        try
        {
            if (image.Type == ImageType.Filled)
            {
                DrawFilled(image, sprite, rect, tint);
                return;
            }
            if (sprite is null)
            {
                Batch(Rlgl.GetTextureIdDefault(), false);
                Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(rect.XMin, -rect.YMax, rect.Width, rect.Height), tint);
                return;
            }
            var texture = _textures.Get(sprite.Texture);
            var source = SourceRect(sprite);
            if (image.Type == ImageType.Sliced && sprite.HasBorder)
            {
                float unitsPerPixel = sprite.Border.X > 0f ? image.BorderInUnits.X / sprite.Border.X : 1f;
                DrawSliced(sprite, texture, source, rect, tint, unitsPerPixel);
                return;
            }
            var dest = image.PreserveAspect ? FitAspect(rect, sprite.Region.Width, sprite.Region.Height) : rect;
            Batch(texture.Id, false);
            Raylib_cs.Raylib.DrawTexturePro(texture, source, new Rectangle(dest.XMin, -dest.YMax, dest.Width, dest.Height), Vector2.Zero, 0f, tint);
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    // Nine-slice with the borders at their canvas size; when the rectangle is smaller than two borders the
    // whole picture is scaled down so rounded corners stay round (a short button becomes a pill).
    private void DrawSliced(Sprite sprite, RlTexture texture, Rectangle source, EngineRect rect, RlColor tint, float unitsPerPixel)
    {
        var pixels = sprite.Border;
        float k = unitsPerPixel;
        float acrossX = pixels.X + pixels.Z;
        float acrossY = pixels.Y + pixels.W;
        if (acrossX * k > rect.Width && acrossX > 0f)
            k = rect.Width / acrossX;
        if (acrossY * k > rect.Height && acrossY > 0f)
            k = rect.Height / acrossY;
        if (k <= 0f)
            return;
        var info = new NPatchInfo
        {
            Source = source,
            Left = (int)pixels.X,
            Bottom = (int)pixels.Y,
            Right = (int)pixels.Z,
            Top = (int)pixels.W,
            Layout = NPatchLayout.NinePatch,
        };
        Batch(texture.Id, false);
        Rlgl.PushMatrix();
        Rlgl.Translatef(rect.XMin, -rect.YMax, 0f);
        Rlgl.Scalef(k, k, 1f);
        Raylib_cs.Raylib.DrawTextureNPatch(texture, info, new Rectangle(0f, 0f, rect.Width / k, rect.Height / k), Vector2.Zero, 0f, tint);
        Rlgl.PopMatrix();
    }

    private void DrawShadow(DropShadow shadow, EngineRect rect, Matrix4x4 toScreen, float alpha)
    {
        int radius = Math.Max(1, (int)MathF.Round(shadow.CornerRadius));
        int blur = Math.Max(1, (int)MathF.Round(shadow.Blur));
        var sprite = UiSprites.Shadow(radius, blur);
        var color = shadow.Color;
        color.A *= alpha;
        if (color.A <= 0.002f)
            return;
        // The shadow picture's edge sits one blur inside its border, so grow the rectangle by the blur.
        var grown = new EngineRect(rect.XMin - blur + shadow.Offset.X, rect.YMin - blur + shadow.Offset.Y, rect.Width + 2 * blur, rect.Height + 2 * blur);
        PushFrame(toScreen);
        try
        {
            DrawSliced(sprite, _textures.Get(sprite.Texture), SourceRect(sprite), grown, RaylibRenderBackend.ToRl(color), 1f);
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    private void DrawFilled(EngineImage image, Sprite? sprite, EngineRect rect, RlColor tint)
    {
        float fill = image.FillAmount;
        if (fill <= 0f)
            return;
        var dest = sprite is not null && image.PreserveAspect ? FitAspect(rect, sprite.Region.Width, sprite.Region.Height) : rect;
        RlTexture texture = sprite is null ? default : _textures.Get(sprite.Texture);
        var region = sprite?.Region ?? new EngineRect(0f, 0f, 1f, 1f);
        float texW = sprite?.Texture.Width ?? 1;
        float texH = sprite?.Texture.Height ?? 1;
        if (image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, sprite is null ? 0u : texture.Id, dest, region, texW, texH, fill, tint);
            return;
        }
        // The part of the rectangle shown, as 0..1 on each axis (y up).
        float u0 = 0f, u1 = 1f, v0 = 0f, v1 = 1f;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            if (image.FillOrigin == 1)
                u0 = 1f - fill;
            else
                u1 = fill;
        }
        else
        {
            if (image.FillOrigin == 1)
                v0 = 1f - fill;
            else
                v1 = fill;
        }
        var part = new EngineRect(dest.XMin + dest.Width * u0, dest.YMin + dest.Height * v0, dest.Width * (u1 - u0), dest.Height * (v1 - v0));
        var target = new Rectangle(part.XMin, -part.YMax, part.Width, part.Height);
        if (sprite is null)
        {
            Batch(Rlgl.GetTextureIdDefault(), false);
            Raylib_cs.Raylib.DrawRectangleRec(target, tint);
            return;
        }
        // A rounded bar keeps its round ends as it fills: the shown part is drawn sliced.
        if (sprite.HasBorder)
        {
            float unitsPerPixel = sprite.Border.X > 0f ? image.BorderInUnits.X / sprite.Border.X : 1f;
            DrawSliced(sprite, texture, SourceRect(sprite), part, tint, unitsPerPixel);
            return;
        }
        var source = new Rectangle(
            region.X + region.Width * u0,
            texH - (region.Y + region.Height * v1),
            region.Width * (u1 - u0),
            region.Height * (v1 - v0));
        Batch(texture.Id, false);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
    }

    // A fan from the centre, through the rectangle's corners that lie inside the swept angle.
    private void DrawRadial(EngineImage image, uint textureId, EngineRect rect, EngineRect region, float texW, float texH, float fill, RlColor tint)
    {
        Span<float> angles = stackalloc float[8];
        // Start directions (y up, angles counter-clockwise from +x): bottom, right, top, left.
        float start = (image.FillOrigin & 3) switch
        {
            0 => -MathF.PI * 0.5f,
            1 => 0f,
            2 => MathF.PI * 0.5f,
            _ => MathF.PI,
        };
        float sweep = fill * MathF.Tau * (image.FillClockwise ? -1f : 1f);
        var centre = rect.Center;
        float halfW = rect.Width * 0.5f;
        float halfH = rect.Height * 0.5f;
        int count = 0;
        angles[count++] = 0f;
        // Corner directions relative to the start, in the sweep's sense, so the fan keeps straight edges.
        for (int i = 0; i < 4; i++)
        {
            float cx = (i == 0 || i == 3) ? halfW : -halfW;
            float cy = i < 2 ? halfH : -halfH;
            float a = MathF.Atan2(cy, cx) - start;
            float along = image.FillClockwise ? -a : a;
            along = ((along % MathF.Tau) + MathF.Tau) % MathF.Tau;
            if (along > 0f && along < MathF.Abs(sweep))
                angles[count++] = along;
        }
        angles[count++] = MathF.Abs(sweep);
        angles[..count].Sort();

        Batch(textureId == 0 ? Rlgl.GetTextureIdDefault() : textureId, true);
        // Begin first: switching the batch to triangles resets its texture to the default one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId == 0 ? Rlgl.GetTextureIdDefault() : textureId);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < count; i++)
        {
            var p0 = BoundaryPoint(start, angles[i], image.FillClockwise, halfW, halfH);
            var p1 = BoundaryPoint(start, angles[i + 1], image.FillClockwise, halfW, halfH);
            Vertex(centre, Vector2.Zero, rect, region, texW, texH);
            Vertex(centre, p0, rect, region, texW, texH);
            Vertex(centre, p1, rect, region, texW, texH);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 BoundaryPoint(float start, float along, bool clockwise, float halfW, float halfH)
    {
        float a = start + (clockwise ? -along : along);
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float tx = MathF.Abs(d.X) > 1e-6f ? halfW / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? halfH / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    private static void Vertex(Vector2 centre, Vector2 offset, EngineRect rect, EngineRect region, float texW, float texH)
    {
        var p = centre + offset;
        float u = (p.X - rect.XMin) / rect.Width;
        float v = (p.Y - rect.YMin) / rect.Height;
        Rlgl.TexCoord2f((region.X + u * region.Width) / texW, 1f - (region.Y + v * region.Height) / texH);
        Rlgl.Vertex2f(p.X, -p.Y);
    }

    private void DrawRaw(RawImage raw, EngineRect rect, Matrix4x4 toScreen, EngineColor color)
    {
        var tint = RaylibRenderBackend.ToRl(color);
        PushFrame(toScreen);
        try
        {
            var target = new Rectangle(rect.XMin, -rect.YMax, rect.Width, rect.Height);
            if (raw.Texture is null)
            {
                Batch(Rlgl.GetTextureIdDefault(), false);
                Raylib_cs.Raylib.DrawRectangleRec(target, tint);
                return;
            }
            var texture = _textures.Get(raw.Texture);
            var uv = raw.UvRect;
            float w = raw.Texture.Width;
            float h = raw.Texture.Height;
            var source = new Rectangle(uv.X * w, (1f - uv.Y - uv.Height) * h, uv.Width * w, uv.Height * h);
            Batch(texture.Id, false);
            Raylib_cs.Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    private void DrawText(Text text, RectTransform rt, Matrix4x4 toScreen, EngineColor color)
    {
        var lines = text.Lines;
        if (lines.Count == 0)
            return;
        var tint = RaylibRenderBackend.ToRl(color);
        bool bold = text.Style == FontStyle.Bold;
        float lineHeight = text.LineHeight;
        var value = text.Chars;
        var m = rt.LocalToWorld;
        // Pixels per canvas unit along the rectangle's axes.
        float scaleX = new Vector2(m.M11, m.M12).Length();
        float scaleY = new Vector2(m.M21, m.M22).Length();
        bool axisAligned = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0f && m.M22 > 0f;
        float pixelSize = text.FontSize * scaleY;
        if (pixelSize < 1f)
            return;
        var font = _fonts.ForPixelSize(pixelSize, bold);
        Batch(font.Texture.Id, false);
        // The glyphs' own box is the font size tall; centre it in the line box.
        float glyphTop = (lineHeight - text.FontSize) * 0.5f;
        if (axisAligned)
        {
            for (int i = 0; i < lines.Count; i++)
            {
                var origin = text.GetLineOrigin(i);
                var line = lines[i];
                var world = Vector3.Transform(new Vector3(origin.X, origin.Y - glyphTop, 0f), m);
                float x = world.X;
                float y = MathF.Round(_screenHeight - world.Y);
                for (int c = line.Start; c < line.Start + line.Length; c++)
                {
                    char ch = value[c];
                    if (ch != ' ')
                        Raylib_cs.Raylib.DrawTextCodepoint(font, ch, new Vector2(MathF.Round(x), y), pixelSize, tint);
                    x += _fonts.Advance(ch, text.FontSize, text.Style) * scaleX;
                }
            }
            return;
        }
        PushFrame(toScreen);
        try
        {
            for (int i = 0; i < lines.Count; i++)
            {
                var origin = text.GetLineOrigin(i);
                var line = lines[i];
                float x = origin.X;
                float y = -(origin.Y - glyphTop);
                for (int c = line.Start; c < line.Start + line.Length; c++)
                {
                    char ch = value[c];
                    if (ch != ' ')
                        Raylib_cs.Raylib.DrawTextCodepoint(font, ch, new Vector2(x, y), text.FontSize, tint);
                    x += _fonts.Advance(ch, text.FontSize, text.Style);
                }
            }
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    // Mirrors raylib's batch: a new texture or primitive mode after something was drawn starts a draw call.
    private void Batch(uint texture, bool triangles)
    {
        if (texture == _batchTexture && triangles == _batchTriangles)
            return;
        _batchTexture = texture;
        _batchTriangles = triangles;
        DrawCalls++;
    }

    private static Rectangle SourceRect(Sprite sprite)
    {
        var r = sprite.Region;
        return new Rectangle(r.X, sprite.Texture.Height - r.Y - r.Height, r.Width, r.Height);
    }

    private static EngineRect FitAspect(EngineRect rect, float width, float height)
    {
        if (width <= 0f || height <= 0f)
            return rect;
        float scale = MathF.Min(rect.Width / width, rect.Height / height);
        float w = width * scale;
        float h = height * scale;
        return new EngineRect(rect.Center.X - w * 0.5f, rect.Center.Y - h * 0.5f, w, h);
    }

    public void Dispose() => _fonts.Dispose();
}
