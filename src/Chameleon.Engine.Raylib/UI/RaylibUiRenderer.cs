using System.Numerics;
using Chameleon.Engine.Core;
using Chameleon.Engine.Raylib.Rendering;
using Chameleon.Engine.Rendering;
using Chameleon.Engine.UI;
using Raylib_cs;
using EngineColor = Chameleon.Engine.Mathematics.Color;
using EngineImage = Chameleon.Engine.UI.Image;
using EngineRect = Chameleon.Engine.Mathematics.Rect;
using EngineTexture = Chameleon.Engine.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Chameleon.Engine.Raylib.UI;

/// <summary>
/// Draws the world's interface canvases over the 3D frame: canvases in sorting order, each canvas's graphics
/// in hierarchy order. Every graphic is drawn in its own rectangle's frame (a matrix from its local space to
/// raylib's top-down screen), so scale, rotation and pivots from tweens show as they are laid out. Text that
/// is not rotated is placed on whole pixels for crisp glyphs. Shapes, glyphs and flat rectangles come from
/// the shared interface pages and everything is drawn as quads, so a run of buttons and their labels is one
/// draw call.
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

    // Raylib's batch draws early once it holds this many draws or quads; pages with new glyphs are uploaded
    // as each glyph is drawn from then on, so no glyph is drawn before its pixels are on the GPU.
    private const int EarlyFlushDraws = 200;
    private const int EarlyFlushQuads = 7000;

    private uint _batchTexture;
    private EngineTexture? _batchPage;
    private int _quads;
    private EngineTexture? _whitePage;
    private Sprite? _white;
    private EngineTexture? _glyphPage;
    private RlTexture _glyphTexture;
    private byte[] _uploadBytes = Array.Empty<byte>();

    /// <summary>Called inside the frame's drawing, after the scene, in screen space.</summary>
    public void Draw(World world)
    {
        GraphicsDrawn = 0;
        DrawCalls = 0;
        _quads = 0;
        _batchTexture = uint.MaxValue;
        _batchPage = null;
        _glyphPage = null;
        _white = null;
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
            UploadGlyphPages();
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
                DrawSolid(new Rectangle(rect.XMin, -rect.YMax, rect.Width, rect.Height), tint);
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
            Batch(texture.Id, sprite.Texture, 1);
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
        Batch(texture.Id, sprite.Texture, 9);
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
        if (image.FillMethod == FillMethod.Radial360)
        {
            // Without a picture the fan samples the middle of a white block.
            var picture = sprite ?? White();
            var region = sprite?.Region ?? new EngineRect(picture.Region.X + 0.5f, picture.Region.Y + 0.5f, picture.Region.Width - 1f, picture.Region.Height - 1f);
            DrawRadial(image, _textures.Get(picture.Texture).Id, picture.Texture, dest, region, fill, tint);
            return;
        }
        float texH = sprite?.Texture.Height ?? 1;
        var spriteRegion = sprite?.Region ?? default;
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
            DrawSolid(target, tint);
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
            spriteRegion.X + spriteRegion.Width * u0,
            texH - (spriteRegion.Y + spriteRegion.Height * v1),
            spriteRegion.Width * (u1 - u0),
            spriteRegion.Height * (v1 - v0));
        Batch(texture.Id, sprite.Texture, 1);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
    }

    // A fan from the centre, through the rectangle's corners that lie inside the swept angle. Each triangle
    // is a quad with its last corner repeated, so the fan stays in the batch's quad mode.
    private void DrawRadial(EngineImage image, uint textureId, EngineTexture page, EngineRect rect, EngineRect region, float fill, RlColor tint)
    {
        float texW = page.Width;
        float texH = page.Height;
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

        Batch(textureId, page, count - 1);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < count; i++)
        {
            var p0 = BoundaryPoint(start, angles[i], image.FillClockwise, halfW, halfH);
            var p1 = BoundaryPoint(start, angles[i + 1], image.FillClockwise, halfW, halfH);
            Vertex(centre, Vector2.Zero, rect, region, texW, texH);
            Vertex(centre, p0, rect, region, texW, texH);
            Vertex(centre, p1, rect, region, texW, texH);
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
                DrawSolid(target, tint);
                return;
            }
            var texture = _textures.Get(raw.Texture);
            var uv = raw.UvRect;
            float w = raw.Texture.Width;
            float h = raw.Texture.Height;
            var source = new Rectangle(uv.X * w, (1f - uv.Y - uv.Height) * h, uv.Width * w, uv.Height * h);
            Batch(texture.Id, raw.Texture, 1);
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
        int atlasSize = RaylibFontSet.AtlasSize(pixelSize);
        // Without the font files: raylib's built-in font, a texture of its own.
        var builtIn = _fonts.PacksGlyphs ? (Font?)null : _fonts.ForPixelSize(pixelSize, bold);
        if (builtIn is { } font)
            Batch(font.Texture.Id, null, value.Length);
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
                        DrawCharacter(builtIn, ch, atlasSize, bold, MathF.Round(x), y, pixelSize, tint);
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
                        DrawCharacter(builtIn, ch, atlasSize, bold, x, y, text.FontSize, tint);
                    x += _fonts.Advance(ch, text.FontSize, text.Style);
                }
            }
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    // Raylib's own glyph placement (its offsets and frame scaled from the atlas size), drawn from the page.
    private void DrawGlyph(in PackedGlyph glyph, float x, float y, float scale, RlColor tint)
    {
        var page = glyph.Page;
        if (page is null)
            return;
        if (!ReferenceEquals(page, _glyphPage))
        {
            _glyphPage = page;
            _glyphTexture = _textures.Get(page);
        }
        Batch(_glyphTexture.Id, page, 1);
        var source = glyph.Source;
        var dest = new Rectangle(x + glyph.OffsetX * scale, y + glyph.OffsetY * scale, source.Width * scale, source.Height * scale);
        Raylib_cs.Raylib.DrawTexturePro(_glyphTexture, source, dest, Vector2.Zero, 0f, tint);
    }

    // One character at the drawn pixel size: from the shared pages, or from the built-in font when given one.
    private void DrawCharacter(Font? builtIn, char ch, int atlasSize, bool bold, float x, float y, float size, RlColor tint)
    {
        if (builtIn is { } font)
            Raylib_cs.Raylib.DrawTextCodepoint(font, ch, new Vector2(x, y), size, tint);
        else
            DrawGlyph(_fonts.Glyph(ch, atlasSize, bold, White().Texture), x, y, size / atlasSize, tint);
    }

    // A flat rectangle, drawn from a white block of the page the batch is on.
    private void DrawSolid(Rectangle target, RlColor tint)
    {
        var white = White();
        var texture = _textures.Get(white.Texture);
        Batch(texture.Id, white.Texture, 1);
        var r = white.Region;
        var source = new Rectangle(r.X + 0.5f, white.Texture.Height - r.Y - r.Height + 0.5f, r.Width - 1f, r.Height - 1f);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
    }

    // The white block of the page the batch is on, or of the newest page when the batch is not on one: glyphs
    // are looked for on that page too.
    private Sprite White()
    {
        if (_white is null || !ReferenceEquals(_batchPage, _whitePage))
        {
            _white = UiSprites.WhiteFor(_batchPage);
            _whitePage = _batchPage;
        }
        return _white;
    }

    // Mirrors raylib's batch: a new texture after something was drawn starts a draw call.
    private void Batch(uint texture, EngineTexture? page, int quads)
    {
        _quads += quads;
        if (_fonts.Unuploaded.Count > 0 && (DrawCalls >= EarlyFlushDraws || _quads >= EarlyFlushQuads))
            UploadGlyphPages();
        if (texture == _batchTexture)
            return;
        _batchTexture = texture;
        _batchPage = page;
        DrawCalls++;
    }

    // New glyphs change their page without a new version while a frame is drawn (a version would send the
    // whole page again): the block they lie in is uploaded here, before the batch is drawn, into the texture
    // cache's copy, which then matches the page again.
    private void UploadGlyphPages()
    {
        var pending = _fonts.Unuploaded;
        for (int i = 0; i < pending.Count; i++)
        {
            var (page, x0, y0, x1, y1) = pending[i];
            x0 = Math.Max(0, x0);
            y0 = Math.Max(0, y0);
            int w = Math.Min(page.Width, x1) - x0;
            int h = Math.Min(page.Height, y1) - y0;
            var texture = _textures.Get(page);
            if (w <= 0 || h <= 0)
                continue;
            if (_uploadBytes.Length < w * h * 4)
                _uploadBytes = new byte[w * h * 4];
            UiSprites.CopyTopDown(page, x0, y0, w, h, _uploadBytes);
            Raylib_cs.Raylib.UpdateTextureRec(texture, new Rectangle(x0, page.Height - y0 - h, w, h), _uploadBytes);
        }
        pending.Clear();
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
