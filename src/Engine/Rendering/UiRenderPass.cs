using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.UI;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>
/// Draws the UI tree of the world over the 3D pass (order 100): shapes, pictures (nine-sliced, partly filled,
/// tinted), text with the registered fonts (outline, shadow, two-colour gradients), clipped lists, greyed
/// subtrees and the modal layer, in the tree's order. Kinds it does not know go to registered custom drawers.
/// It also feeds typed characters to the focused text input.
/// </summary>
public sealed class UiRenderPass : IRenderPass, IDisposable
{
    private static readonly Dictionary<Type, IUiCustomDrawer> Drawers = new();
    private readonly World _world;
    private readonly UiFontCache _fonts = new();
    private readonly TextureCache _textures = new(TextureWrap.Clamp, "UI picture");
    private UiShader? _shader;
    private readonly Stack<Rectangle> _clips = new();
    private readonly Vector2[] _fan = new Vector2[66];
    private int _viewW, _viewH;
    // whether each picture has no see-through pixel, learnt once from its pixels (only big pictures are asked)
    private readonly Dictionary<string, bool> _opaque = new(StringComparer.Ordinal);
    private UiObject? _cover;
    private long _coverFrame = -1;
    private bool _coverReached;
    // how deep under the root a full-screen backdrop is looked for: they sit near the top of a screen's tree
    private const int CoverDepth = 4;

    private readonly Action<UiPackage> _onPackage;

    public UiRenderPass(World world)
    {
        _world = world;
        UiFonts.Measurer = _fonts;
        _onPackage = Prefetch;
        UiPackage.PackageAdded += _onPackage;
        foreach (var p in UiPackage.All) Prefetch(p);
    }

    // a package's pictures are decoded on workers when it is added (the loading screens add them during their
    // waits) and uploaded a few a frame, so the screen that shows them first does not read them all at once
    private void Prefetch(UiPackage package)
    {
        foreach (var item in package.Items)
            if (item.Kind == PackageItemKind.Image) _textures.Prefetch(item.ResourcePath);
    }

    public int Order => 100;

    /// <summary>
    /// Lets <paramref name="drawer"/> draw every UI object of <paramref name="uiType"/> (and its subclasses).
    /// A drawer for a component runs before the component's children are drawn.
    /// </summary>
    public static void RegisterDrawer(Type uiType, IUiCustomDrawer drawer) => Drawers[uiType] = drawer;
    public static void UnregisterDrawer(Type uiType) => Drawers.Remove(uiType);

    private static IUiCustomDrawer? DrawerFor(Type t)
    {
        if (Drawers.Count == 0) return null;
        for (var x = t; x != null && x != typeof(UiObject); x = x.BaseType)
            if (Drawers.TryGetValue(x, out var d)) return d;
        return null;
    }

    /// <summary>
    /// The last picture in drawing order that is opaque and covers the whole view, found by <see cref="FindCover"/>:
    /// nothing drawn before it can be seen, so it is not drawn. Null when nothing covers the view.
    /// </summary>
    public UiObject? Cover => _cover;

    /// <summary>
    /// Looks for an opaque picture over the whole view for the coming frame; true when one hides everything drawn
    /// before it (the passes under the UI included).
    /// </summary>
    public bool FindCover()
    {
        _cover = null;
        _coverFrame = _world.Clock.FrameCount;
        var root = _world.GetService<UiRoot>();
        if (root == null) return false;
        _viewW = _world.Screen.Width;
        _viewH = _world.Screen.Height;
        var m = Matrix3x2.CreateScale(root.ContentScale);
        for (int i = 0; i < root.NumChildren; i++) SeekCover(root.GetChildAt(i), m, 1f, 0);
        return _cover != null;
    }

    private void SeekCover(UiObject o, Matrix3x2 parent, float parentAlpha, int depth)
    {
        if (!o.EffectivelyVisible || o.IsDisposed) return;
        float alpha = parentAlpha * o.Alpha;
        // a see-through subtree hides nothing
        if (alpha < 0.999f) return;
        var world = LocalMatrix(o) * parent;
        // a custom drawer of the picture itself draws before the picture, under it, as ever
        if (o is UiImage img && img.Tint.A >= 0.999f && Solid(img, world, true)) _cover = o;
        if (o is UiComponent c && !c.ClipChildren && depth < CoverDepth)
            for (int i = 0; i < c.NumChildren; i++) SeekCover(c.GetChildAt(i), world, alpha, depth + 1);
    }

    /// <summary>
    /// Whether <paramref name="img"/> paints every pixel of its box with an opaque colour and its box, upright, is a
    /// quarter of the view or more (<paramref name="wholeView"/>: all of it); such a picture is drawn without blending.
    /// </summary>
    private bool Solid(UiImage img, Matrix3x2 world, bool wholeView)
    {
        if (img.FillMethod != UiFillMethod.None && !(img.FillMethod != UiFillMethod.Radial360 && img.FillAmount >= 1f)) return false;
        float w = img.Width, h = img.Height;
        if (w <= 0 || h <= 0 || MathF.Abs(world.M12) > 1e-4f || MathF.Abs(world.M21) > 1e-4f) return false;
        var a = Vector2.Transform(Vector2.Zero, world);
        var b = Vector2.Transform(new Vector2(w, h), world);
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        if (wholeView)
        {
            const float Slack = 0.01f;
            if (x0 > Slack || y0 > Slack || x1 < _viewW - Slack || y1 < _viewH - Slack) return false;
        }
        else if ((x1 - x0) * (y1 - y0) < 0.25f * _viewW * _viewH) return false;
        return IsOpaque(img.Texture);
    }

    private bool IsOpaque(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (_opaque.TryGetValue(path, out bool known)) return known;
        bool opaque = false;
        if (_textures.Get(path) is { } tex)
        {
            var img = Raylib.LoadImageFromTexture(tex);
            opaque = Opaque(img);
            Raylib.UnloadImage(img);
        }
        _opaque[path] = opaque;
        return opaque;
    }

    private static unsafe bool Opaque(Image img)
    {
        if (img.Format is PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR5G6B5) return true;
        if (img.Format != PixelFormat.UncompressedR8G8B8A8 || img.Data == null) return false;
        var px = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4);
        for (int i = 3; i < px.Length; i += 4)
            if (px[i] != 255) return false;
        return true;
    }

    private static Matrix3x2 LocalMatrix(UiObject o)
    {
        float px = o.PivotX * o.Width, py = o.PivotY * o.Height;
        float tx = o.OriginX + px, ty = o.OriginY + py;
        var local = Matrix3x2.CreateTranslation(-px, -py) * Matrix3x2.CreateScale(o.ScaleX, o.ScaleY) *
                    Matrix3x2.CreateRotation(o.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(tx, ty);
        float press = o is UiButton b ? b.PressScale : 1f;
        if (press != 1f)
            local = Matrix3x2.CreateTranslation(-o.Width / 2, -o.Height / 2) * Matrix3x2.CreateScale(press) *
                    Matrix3x2.CreateTranslation(o.Width / 2, o.Height / 2) * local;
        return local;
    }

    public void Render()
    {
        var root = _world.GetService<UiRoot>();
        if (root == null) return;
        // the host asks for the cover before its passes, after the step; without that ask, nothing is hidden
        if (_coverFrame != _world.Clock.FrameCount) _cover = null;
        _coverReached = _cover == null;
        FeedKeyboard(root);
        _fonts.Refresh();
        _textures.UploadDecoded(1);
        _viewW = _world.Screen.Width;
        _viewH = _world.Screen.Height;
        _shader ??= new UiShader();
        // colour blends as usual, but the view's alpha only grows: a translucent layer must not make the view itself
        // translucent when it is put on the window
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        _shader.Begin(_viewH);
        _clips.Clear();
        var m = Matrix3x2.CreateScale(root.ContentScale);
        Rlgl.PushMatrix();
        Rlgl.Scalef(root.ContentScale, root.ContentScale, 1f);
        try
        {
            for (int i = 0; i < root.NumChildren; i++) DrawObject(root.GetChildAt(i), m, 1f, false);
        }
        finally
        {
            Rlgl.PopMatrix();
            if (_clips.Count > 0) Raylib.EndScissorMode();
            _shader.End();
            Raylib.EndBlendMode();
        }
    }

    private static void FeedKeyboard(UiRoot root)
    {
        var input = root.Focus;
        if (input == null || input.IsDisposed || !input.OnStage)
        {
            // drain what was typed while nothing had the focus
            while (Raylib.GetCharPressed() != 0) { }
            return;
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            input.InsertText(char.ConvertFromUtf32(c));
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.DeleteBackward();
        if (Raylib.IsKeyPressed(KeyboardKey.Enter)) input.Submit();
    }

    private void DrawObject(UiObject o, Matrix3x2 parent, float parentAlpha, bool grayed)
    {
        if (!o.EffectivelyVisible || o.IsDisposed) return;
        float alpha = parentAlpha * o.Alpha;
        if (alpha <= 0.002f) return;
        grayed |= !o.Enabled;

        float px = o.PivotX * o.Width, py = o.PivotY * o.Height;
        float tx = o.OriginX + px, ty = o.OriginY + py;
        float press = o is UiButton b ? b.PressScale : 1f;
        var world = LocalMatrix(o) * parent;
        // what comes before the cover in drawing order is under it: its own drawing is skipped, its children are
        // still walked (the cover may be one of them)
        if (!_coverReached && ReferenceEquals(o, _cover)) _coverReached = true;
        bool hidden = !_coverReached;

        Rlgl.PushMatrix();
        Rlgl.Translatef(tx, ty, 0);
        if (o.Rotation != 0) Rlgl.Rotatef(o.Rotation, 0, 0, 1);
        Rlgl.Scalef(o.ScaleX, o.ScaleY, 1);
        Rlgl.Translatef(-px, -py, 0);
        if (press != 1f)
        {
            Rlgl.Translatef(o.Width / 2, o.Height / 2, 0);
            Rlgl.Scalef(press, press, 1);
            Rlgl.Translatef(-o.Width / 2, -o.Height / 2, 0);
        }
        int oldMode = _shader!.Mode;
        if (grayed) _shader.SetMode(1);
        try
        {
            var custom = hidden ? null : DrawerFor(o.GetType());
            if (custom != null)
            {
                try { custom.Draw(o, new UiDrawContext(world, alpha, grayed, _viewW, _viewH)); }
                catch (Exception e) { Log.Error($"UI drawer for {o.GetType().Name} threw", e); }
                _shader.Forget();
                _shader.SetMode(grayed ? 1 : 0);
            }
            if (!hidden)
            {
                switch (o)
                {
                    case UiGraph g: DrawGraph(g, alpha); break;
                    case UiImage img:
                        // a big opaque picture needs no blending: under software GL, blending reads every pixel back
                        bool solid = img.Tint.A * alpha >= 0.999f && (ReferenceEquals(o, _cover) || Solid(img, world, false));
                        if (solid) BeginOpaque();
                        DrawImage(img.Texture, img.Scale9, img.Width, img.Height, img.Tint, alpha, img.FillMethod, img.FillOrigin, img.FillAmount, img.FlipX, img.FlipY);
                        if (solid) EndOpaque();
                        break;
                    case UiLoader l: DrawLoader(l, world, alpha, grayed); break;
                    case UiTextField t: DrawText(t, world, alpha, grayed); break;
                }
            }
            if (o is UiComponent c) DrawChildren(c, world, alpha, grayed);
        }
        finally
        {
            if (grayed && oldMode != 1) _shader.SetMode(oldMode == 2 ? 0 : oldMode);
            Rlgl.PopMatrix();
        }
    }

    private static void BeginOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    private static void EndOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void DrawChildren(UiComponent c, Matrix3x2 world, float alpha, bool grayed)
    {
        bool clip = c.ClipChildren;
        if (clip) PushClip(world, c.Width, c.Height);
        try
        {
            for (int i = 0; i < c.NumChildren; i++) DrawObject(c.GetChildAt(i), world, alpha, grayed);
        }
        finally
        {
            if (clip) PopClip();
        }
    }

    private void PushClip(Matrix3x2 world, float w, float h)
    {
        var a = Vector2.Transform(Vector2.Zero, world);
        var b = Vector2.Transform(new Vector2(w, h), world);
        var r = new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        if (_clips.Count > 0)
        {
            var o = _clips.Peek();
            float x0 = MathF.Max(o.X, r.X), y0 = MathF.Max(o.Y, r.Y);
            float x1 = MathF.Min(o.X + o.Width, r.X + r.Width), y1 = MathF.Min(o.Y + o.Height, r.Y + r.Height);
            r = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
            Raylib.EndScissorMode();
        }
        _clips.Push(r);
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private void PopClip()
    {
        _clips.Pop();
        Raylib.EndScissorMode();
        if (_clips.Count > 0)
        {
            var r = _clips.Peek();
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
    }

    private static Color Col(ColorF c, float alpha) => RaylibBridge.ToColor(new ColorF(c.R, c.G, c.B, c.A * alpha));

    private void DrawGraph(UiGraph g, float alpha)
    {
        float w = g.Width, h = g.Height;
        var fill = Col(g.FillColor, alpha);
        var line = Col(g.LineColor, alpha);
        switch (g.Shape)
        {
            case UiGraphShape.Rect:
                if (fill.A > 0) Raylib.DrawRectangleRec(new Rectangle(0, 0, w, h), fill);
                if (g.LineSize > 0 && line.A > 0) Raylib.DrawRectangleLinesEx(new Rectangle(0, 0, w, h), g.LineSize, line);
                break;
            case UiGraphShape.RoundRect:
            {
                float r = MathF.Min(g.CornerRadius, MathF.Min(w, h) / 2f);
                float roundness = MathF.Min(w, h) <= 0 ? 0 : 2f * r / MathF.Min(w, h);
                if (fill.A > 0) Raylib.DrawRectangleRounded(new Rectangle(0, 0, w, h), roundness, 12, fill);
                if (g.LineSize > 0 && line.A > 0) Raylib.DrawRectangleRoundedLinesEx(new Rectangle(0, 0, w, h), roundness, 12, g.LineSize, line);
                break;
            }
            case UiGraphShape.Ellipse:
            {
                if (fill.A == 0) break;
                int n = _fan.Length - 2;
                float cx = w / 2, cy = h / 2;
                _fan[0] = new Vector2(cx, cy);
                // counter-clockwise on screen, as raylib's fans want
                for (int i = 0; i <= n; i++)
                {
                    float a = -i * MathF.Tau / n;
                    _fan[i + 1] = new Vector2(cx + MathF.Cos(a) * cx, cy + MathF.Sin(a) * cy);
                }
                Raylib.DrawTriangleFan(_fan, n + 2, fill);
                break;
            }
        }
    }

    private void DrawImage(string? path, (int L, int T, int R, int B)? s9, float w, float h, ColorF tint, float alpha,
        UiFillMethod fill, int origin, float amount, bool flipX, bool flipY)
    {
        var tex = _textures.Get(path);
        if (tex == null || w <= 0 || h <= 0) return;
        var t = tex.Value;
        var color = Col(tint, alpha);
        if (color.A == 0) return;
        var src = new Rectangle(0, 0, t.Width, t.Height);
        var dest = new Rectangle(0, 0, w, h);
        if (fill == UiFillMethod.Radial360)
        {
            DrawRadial(t, w, h, color, amount, origin, flipX, flipY);
            return;
        }
        if (fill == UiFillMethod.Horizontal)
        {
            if (amount <= 0) return;
            if (origin == 0) { src.Width *= amount; dest.Width *= amount; }
            else { src.X = t.Width * (1 - amount); src.Width *= amount; dest.X = w * (1 - amount); dest.Width *= amount; }
        }
        else if (fill == UiFillMethod.Vertical)
        {
            if (amount <= 0) return;
            if (origin == 0) { src.Height *= amount; dest.Height *= amount; }
            else { src.Y = t.Height * (1 - amount); src.Height *= amount; dest.Y = h * (1 - amount); dest.Height *= amount; }
        }
        if (flipX) src.Width = -src.Width;
        if (flipY) src.Height = -src.Height;
        if (s9 is { } n && fill == UiFillMethod.None)
        {
            var info = new NPatchInfo { Source = src, Left = n.L, Top = n.T, Right = n.R, Bottom = n.B, Layout = NPatchLayout.NinePatch };
            Raylib.DrawTextureNPatch(t, info, dest, Vector2.Zero, 0, color);
        }
        else Raylib.DrawTexturePro(t, src, dest, Vector2.Zero, 0, color);
    }

    /// <summary>A pie of the picture from the top, clockwise (origin 0) or anticlockwise, covering <paramref name="amount"/> of the turn.</summary>
    private static void DrawRadial(Texture2D t, float w, float h, Color color, float amount, int origin, bool flipX, bool flipY)
    {
        if (amount <= 0) return;
        const int Steps = 72;
        int n = Math.Max(1, (int)MathF.Ceiling(Steps * amount));
        float cx = w / 2, cy = h / 2;
        float dir = origin == 0 ? 1 : -1;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(t.Id);
        // quads with a repeated corner: raylib keeps the texture of quad batches
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = Edge(-MathF.PI / 2, cx, cy);
        for (int i = 1; i <= n; i++)
        {
            float a = -MathF.PI / 2 + dir * MathF.Tau * amount * i / n;
            var next = Edge(a, cx, cy);
            Vertex(cx, cy, w, h, flipX, flipY);
            Vertex(prev.X, prev.Y, w, h, flipX, flipY);
            Vertex(next.X, next.Y, w, h, flipX, flipY);
            Vertex(next.X, next.Y, w, h, flipX, flipY);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector2 Edge(float angle, float cx, float cy)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : cx / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : cy / MathF.Abs(dy);
        float k = MathF.Min(tx, ty);
        return new Vector2(cx + dx * k, cy + dy * k);
    }

    private static void Vertex(float x, float y, float w, float h, bool flipX, bool flipY)
    {
        float u = x / w, v = y / h;
        Rlgl.TexCoord2f(flipX ? 1 - u : u, flipY ? 1 - v : v);
        Rlgl.Vertex2f(x, y);
    }

    private void DrawLoader(UiLoader l, Matrix3x2 world, float alpha, bool grayed)
    {
        var (x, y, w, h) = l.ContentRect();
        if (l.Component is { } c)
        {
            float sx = l.SourceWidth > 0 ? w / l.SourceWidth : 1, sy = l.SourceHeight > 0 ? h / l.SourceHeight : 1;
            Rlgl.PushMatrix();
            Rlgl.Translatef(x, y, 0);
            Rlgl.Scalef(sx, sy, 1);
            var m = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateTranslation(x, y) * world;
            // the component sits at its own place inside the loader's content box
            DrawObject(c, m, alpha, grayed);
            Rlgl.PopMatrix();
            return;
        }
        if (l.Texture == null) return;
        Rlgl.PushMatrix();
        Rlgl.Translatef(x, y, 0);
        DrawImage(l.Texture, l.Scale9, w, h, l.Tint, alpha, UiFillMethod.None, 0, 1, false, false);
        Rlgl.PopMatrix();
    }

    private void DrawText(UiTextField t, Matrix3x2 world, float alpha, bool grayed)
    {
        var layout = t.Layout;
        var font = _fonts.FontOf(t.Font);
        float pad = t.OutlineSize;
        bool isInput = t is UiTextInput;
        var input = t as UiTextInput;
        if (input != null && string.IsNullOrEmpty(input.Text) && input.Prompt.Length > 0)
        {
            Raylib.DrawTextEx(font, input.Prompt, new Vector2(pad, pad), t.FontSize, t.LetterSpacing, Col(t.TextColor.WithAlpha(0.45f), alpha));
        }
        var lines = layout.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            for (int pi = 0; pi < line.Pieces.Count; pi++)
            {
                var p = line.Pieces[pi];
                float lh = _fonts.LineHeight(t.Font, p.Size);
                var pos = new Vector2(pad + p.X, pad + line.Y + (line.Height - lh) / 2f + (lh - p.Size) / 2f);
                float spacing = t.LetterSpacing * layout.Scale + (_fonts.IsDefaultFont(t.Font) ? p.Size / 10f : 0f);
                var utf8 = p.Utf8;
                if (t.ShadowOffset != Vector2.Zero)
                    Text(font, utf8, pos + t.ShadowOffset, p.Size, spacing, Col(t.ShadowColor, alpha), t.Bold);
                if (t.OutlineSize > 0)
                {
                    var oc = Col(t.OutlineColor, alpha);
                    float s = t.OutlineSize;
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        Text(font, utf8, pos + new Vector2(MathF.Cos(a) * s, MathF.Sin(a) * s), p.Size, spacing, oc, t.Bold);
                    }
                }
                if (p.IsGradient && !grayed)
                {
                    float y0 = Vector2.Transform(new Vector2(0, pos.Y + p.Size * 0.12f), world).Y;
                    float y1 = Vector2.Transform(new Vector2(0, pos.Y + p.Size * 0.92f), world).Y;
                    var top = p.Top; var bottom = p.Bottom;
                    _shader!.SetGradient(new Vector4(top.R, top.G, top.B, top.A * alpha), new Vector4(bottom.R, bottom.G, bottom.B, bottom.A * alpha), y0, y1);
                    Text(font, utf8, pos, p.Size, spacing, Color.White, t.Bold);
                    _shader.SetMode(0);
                }
                else
                {
                    var c = p.HasColor ? p.Top : t.TextColor;
                    Text(font, utf8, pos, p.Size, spacing, Col(c, alpha), t.Bold);
                }
            }
        }
        if (isInput && input!.Focused && ((int)(_world.Clock.RealTime * 2) & 1) == 0)
        {
            float x = pad + layout.TextWidth + 1;
            var last = layout.Lines.Count > 0 ? layout.Lines[^1] : null;
            if (last != null && last.Pieces.Count > 0) x = pad + last.Pieces[^1].X + last.Pieces[^1].Width + 1;
            Raylib.DrawRectangleRec(new Rectangle(x, pad + 2, 2, t.FontSize * 1.1f), Col(t.TextColor, alpha));
        }
    }

    private static unsafe void Text(Font font, byte[] utf8, Vector2 pos, float size, float spacing, Color color, bool bold)
    {
        fixed (byte* p = utf8)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, pos, size, spacing, color);
            // raylib has no bold face: a second pass a fraction of a pixel to the right thickens the strokes
            if (bold) Raylib.DrawTextEx(font, (sbyte*)p, pos + new Vector2(MathF.Max(0.6f, size / 40f), 0), size, spacing, color);
        }
    }

    public void Dispose()
    {
        UiPackage.PackageAdded -= _onPackage;
        _fonts.Dispose();
        _textures.Dispose();
        _shader?.Dispose();
        _shader = null;
        _opaque.Clear();
        _cover = null;
        UiFonts.Measurer = new ApproximateTextMeasurer();
    }
}
