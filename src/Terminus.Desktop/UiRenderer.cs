/*
 * Draws the gathered widget list in list order, reusing kept pictures of panels and buttons where
 * it can. Prepare, when it is called, gathers the list and fills in missing pictures; Draw then
 * goes through the list, and for a panel or button asks DrawKept first, falling back to the direct
 * Draw methods. LookOf decides what may be kept and builds the key, so it has to cover whatever
 * DrawPanel and DrawButton let show. All drawing shares the view set at the start of Prepare or
 * Draw, the bound atlas, and the blend mode, which DrawKept and PlainBlending switch between them.
 */
using Raylib_cs;
using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Desktop;

/// <summary>Draws the UI draw list over the frame: panels, labels, images, buttons, sliders and text fields.</summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>The player's text size; a text too large for its box still shrinks to fit it.</summary>
    static float TextScale => Terminus.Game.Core.PlayerOptions.Current.UiScale;

    static readonly Color FocusColor = new(64, 170, 255, 255);
    readonly FontSet fonts;
    readonly TextureCache textures;
    readonly Painter painter = new();
    readonly TextPainter text = new();
    /// <summary>
    /// Compared by reference, so two labels with equal contents are still told apart. Refilled on
    /// each Draw.
    /// </summary>
    readonly HashSet<Label> hiddenPlaceholders = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Button, int> clicksSeen = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The font last handed to the painter, so UseAtlas can skip a repeat. Null forces the next
    /// call through.
    /// </summary>
    TextFont? atlas;
    readonly UiFragmentCensus? census = UiFragmentCensus.FromEnvironment();
    /// <summary>
    /// Set first thing in Prepare and Draw; Screen and the sizes scaled by view.Scale are wrong if
    /// a helper runs before that.
    /// </summary>
    CanvasView view;
    double time;
    readonly WidgetPictures pictures = new();
    /// <summary>
    /// gathered: Prepare has filled the draw list and Draw need not. premultiplied: the blend mode
    /// is the one for kept pictures. drawingKept: a widget is being drawn into its picture, so its
    /// text is not logged yet.
    /// </summary>
    bool gathered, premultiplied, drawingKept;
    // Shifts a clip made while a widget is drawn into its kept picture.
    int clipDx, clipDy;

    public UiRenderer(FontSet fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
        painter.Census = census;
    }

    /// <summary>
    /// Visible widgets handled in the last Draw, counting those shown from kept pictures and
    /// placeholder labels that were skipped.
    /// </summary>
    public int WidgetsDrawn { get; private set; }
    /// <summary>What the UI's fill went to (TERMINUS_FRAGMENTS); null when not counted.</summary>
    public string? FragmentsDescribed => census?.Describe();
    /// <summary>Where the drawn texts are noted (--ui-texts); null for a normal run.</summary>
    public UiTextLog? TextLog { get; set; }

    /// <summary>Pictures kept of the panels and buttons (for the frame log).</summary>
    public long KeptRedrawn => pictures.Redrawn;

    /// <summary>
    /// Before the 3D view: draws the kept pictures of the panels and buttons whose look changed. Drawn here, the
    /// software renderer has nothing else queued to wait for when it finishes them, and the picture is ready long
    /// before the UI reads it. A widget whose look changed in the last frame too is drawn as it stands instead.
    /// </summary>
    public void Prepare(UISystem ui, Scene scene, CanvasView canvasView)
    {
        view = canvasView;
        ui.Gather(scene);
        gathered = true;
        pictures.Shelf.UseScene(scene);
        var list = ui.DrawList;
        bool any = false;
        for (int i = 0; i < list.Count; i++)
        {
            var w = list[i];
            // Widgets passed over in this loop lose nothing: DrawKept finds no matching picture
            // for them and Draw draws them directly.
            if (!w.Visible || !LookOf(w, out var look, out var r)) continue;
            if (pictures.Shelf.TryGet(w, look, out _, out _, out _, out _)) continue;
            if (pictures.Shelf.Changing(w, look) || !pictures.Ready()) continue;
            var (ox, oy, sw, sh) = PictureRect(r, look.Margin);
            if (!pictures.Shelf.Place(w, look, sw, sh, out int x, out int y)) continue;
            // The UI state is set up only once a picture really has to be drawn, so a frame with
            // nothing changed leaves the GPU state alone.
            if (!any)
            {
                any = true;
                BeginUi();
            }
            // The shift from the widget's place on the screen to its place among the pictures:
            // with ox at 100 and the picture at x 300, clipDx is 200. The widget is drawn with its
            // usual screen coordinates, and pictures.Begin gets the same shift.
            clipDx = x - ox;
            clipDy = y - oy;
            drawingKept = true;
            pictures.Begin(x, y, sw, sh, clipDx, clipDy);
            if (w is Panel p) DrawPanel(p);
            else if (w is Button b) DrawButton(b);
            painter.Blended();
            pictures.End(w);
            drawingKept = false;
            // Draw clips in plain screen coordinates through the same BeginClip, so a shift left
            // over here would move its scissor boxes.
            clipDx = clipDy = 0;
        }
        pictures.Shelf.EndFrame();
        // Undoes BeginUi, which ran only if a picture was drawn.
        if (any) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The state the UI draws in: flat, no depth, blending on, shapes from the regular font's atlas.</summary>
    void BeginUi()
    {
        // Flushes what is already queued; batched shapes would otherwise be drawn under the state
        // set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // Forgetting the atlas makes UseAtlas bind the regular font even if that was the last one
        // used.
        atlas = null;
        UseAtlas(fonts.Regular);
        painter.BeginFrame();
    }

    /// <summary>The whole pixels a kept picture covers on the screen: the widget's box and its margin.</summary>
    static (int X, int Y, int W, int H) PictureRect(RectF r, int margin)
    {
        // Rounds outwards, so partly covered pixels are included. A box from 10.3 to 30.7 with
        // margin 2 starts at 10 - 2 = 8 and ends at 31 + 2 = 33, a width of 25.
        int x = (int)MathF.Floor(r.X) - margin, y = (int)MathF.Floor(r.Y) - margin;
        return (x, y, (int)MathF.Ceiling(r.Right) + margin - x, (int)MathF.Ceiling(r.Bottom) + margin - y);
    }

    /// <summary>Draws the widget's kept picture when it still looks so; false when it is to be drawn as it stands.</summary>
    bool DrawKept(Widget w)
    {
        if (!LookOf(w, out var look, out var r) || !pictures.Shelf.TryGet(w, look, out int x, out int y, out int sw, out int sh)) return false;
        // Switched only on the first of a row of kept widgets; the mode stays until PlainBlending,
        // so neighbours share it.
        if (!premultiplied)
        {
            painter.Blended();
            Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
            premultiplied = true;
        }
        // The same rounding as in Prepare, so the picture lands pixel for pixel where the widget
        // would have been drawn.
        var (ox, oy, _, _) = PictureRect(r, look.Margin);
        pictures.Draw(x, y, sw, sh, ox, oy);
        // DrawText did not log this text when the picture was made, so it is noted here on each
        // frame the picture is shown. The tests repeat DrawText's early return: a box of a pixel
        // or less, or fully transparent text, is not logged.
        if (TextLog != null && w is Button { Text: { Length: > 0 } text })
        {
            var inner = TextBox(r, view.Scale);
            if (inner.W > 1 && inner.H > 1 && look.TextColor >> 24 != 0) TextLog.Add(text, inner);
        }
        return true;
    }

    /// <summary>
    /// Must run before anything is drawn directly after a kept picture, since ordinary colours are
    /// not premultiplied. Does nothing when the mode is already plain.
    /// </summary>
    void PlainBlending()
    {
        if (!premultiplied) return;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        premultiplied = false;
    }

    /// <summary>
    /// The look of a panel or button that can be kept as a picture, with its box on the screen. A picture, a panel
    /// over the window and a large opaque shape (drawn without blending, which a picture would need) are left out.
    /// </summary>
    bool LookOf(Widget w, out WidgetLook look, out RectF box)
    {
        // The out values stay at their defaults whenever the answer is false.
        look = default;
        box = default;
        switch (w)
        {
            case Panel p:
            {
                if (p.Picture != null || FillsWindow(p)) return false;
                var r = Screen(p);
                var top = p.Color.ToColor();
                var bottom = p.GradientBottom.A > 0 ? p.GradientBottom.ToColor() : top;
                bool fill = top.A > 0 || bottom.A > 0;
                bool border = p.BorderWidth > 0 && p.BorderColor.A > 0;
                // With neither fill nor border there is nothing to keep, and DrawPanel draws
                // nothing for such a panel either.
                if (!fill && !border) return false;
                if (fill && top.A == 255 && bottom.A == 255 && r.W * r.H >= Painter.OpaqueArea) return false;
                bool floating = fill && Floating(p, top);
                // Room for the shadow around the box: at scale 1 a floating panel gets ceil(12 *
                // 1.25) + 2 = 17 pixels, any other 2. The 12 matches the shadow size in DrawPanel;
                // raise one without the other and the shadow may be cut off at the picture's edge.
                int margin = floating ? (int)MathF.Ceiling(12 * view.Scale * 1.25f) + 2 : 2;
                // Only the fraction of the position goes into the look, not the position itself. A
                // panel moved from x 10.25 to 14.25 keeps its picture, while one moved to 14.5
                // needs a new one, as its edges fall differently on the pixels.
                look = new WidgetLook(r.W, r.H, r.X - MathF.Floor(r.X), r.Y - MathF.Floor(r.Y), p.CornerRadius * view.Scale,
                    WidgetLook.Pack(top), WidgetLook.Pack(bottom), border ? WidgetLook.Pack(p.BorderColor.ToColor()) : 0,
                    border ? p.BorderWidth * view.Scale : 0, 0, 0, null, (floating ? 1 : 0) | (fill ? 2 : 0), margin);
                box = r;
                return true;
            }
            case Button b:
            {
                if (b.Picture != null) return false;
                var (baseColor, textColor, rr) = ButtonState(b);
                bool hasText = !string.IsNullOrEmpty(b.Text);
                if (baseColor.A == 0 && !hasText) return false;
                var lightTop = ColorMath.Lighten(baseColor, 0.12f);
                var darkBottom = ColorMath.Darken(baseColor, 0.12f);
                if (baseColor.A > 0 && lightTop.A == 255 && darkBottom.A == 255 && rr.W * rr.H >= Painter.OpaqueArea) return false;
                // The same condition as for the shadow in DrawButton; the two have to change
                // together.
                bool shadow = baseColor.A > 0 && b.Interactable && !b.Held && baseColor.A > 200;
                int margin = shadow ? (int)MathF.Ceiling(6 * view.Scale * 1.25f) + 2 : 2;
                // Bit 8 sets a button apart from a panel, which uses only 1 and 2. Bit 16 is there
                // because hovering also changes the border's alpha, from 34 to 70, which the base
                // colour does not tell.
                int flags = 8 | (shadow ? 1 : 0) | (b.Hovered && b.Interactable ? 16 : 0);
                look = new WidgetLook(rr.W, rr.H, rr.X - MathF.Floor(rr.X), rr.Y - MathF.Floor(rr.Y), b.CornerRadius * view.Scale,
                    WidgetLook.Pack(baseColor), 0, 0, Math.Max(1, view.Scale), WidgetLook.Pack(textColor),
                    b.FontSize * view.Scale * TextScale, hasText ? b.Text : null, flags, margin);
                box = rr;
                return true;
            }
            default:
                return false;
        }
    }

    public void Draw(UISystem ui, Scene scene, CanvasView canvasView, double realTime)
    {
        view = canvasView;
        time = realTime;
        // Gathers here only if Prepare did not run since the last Draw.
        if (!gathered) ui.Gather(scene);
        gathered = false;
        var list = ui.DrawList;
        hiddenPlaceholders.Clear();
        // Collected in a pass of its own, because a placeholder label may stand in the list before
        // the field that hides it.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is InputField { Placeholder: { } ph } f && !IsEmpty(f)) hiddenPlaceholders.Add(ph);

        BeginUi();
        WidgetsDrawn = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (!w.Visible) continue;
            WidgetsDrawn++;
            census?.Begin();
            if (w is Button clicked && Log.Verbose) NoteClicks(clicked);
            if (w is Panel or Button && DrawKept(w))
            {
                census?.End($"{w.GetType().Name} {w.GameObject.Name}", painter.Blending);
                continue;
            }
            PlainBlending();
            switch (w)
            {
                case Panel p: DrawPanel(p); break;
                case Label l: if (!hiddenPlaceholders.Contains(l)) DrawLabel(l); break;
                case UIImage img: DrawImage(img); break;
                case Button b: DrawButton(b); break;
                case Slider s: DrawSlider(s); break;
                case InputField f: DrawInput(f); break;
            }
            census?.End($"{w.GetType().Name} {w.GameObject.Name}", painter.Blending);
        }
        census?.EndFrame();
        PlainBlending();
        painter.Blended();
        // Flushed while culling is still off, so the last queued shapes are drawn in the UI's
        // state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        TextLog?.EndFrame();
    }

    /// <summary>The verbose log names each click, so a run can be checked for clicks that went missing.</summary>
    void NoteClicks(Button b)
    {
        // A button not seen before starts from 0, so clicks it already had are logged at the first
        // sight of it. If the count has gone down, nothing is logged and the new count is taken
        // over.
        clicksSeen.TryGetValue(b, out int seen);
        for (int i = seen; i < b.ClickCount; i++) Log.Debug($"click: {b.GameObject.Name} \"{b.Text}\"");
        clicksSeen[b] = b.ClickCount;
    }

    static bool IsEmpty(InputField f) => f.Text.Length == 0;

    /// <summary>The char index after <paramref name="elements"/> text elements (the caret counts whole characters as seen).</summary>
    public static int CaretIndex(string s, int elements)
    {
        int i = 0;
        // Steps over a base letter and its combining marks together: in "e" + U+0301 + "x", one
        // element gives index 2. At least one char is taken each time, and a count past the end
        // stops at the string's length.
        for (int e = 0; e < elements && i < s.Length; e++)
            i += Math.Max(1, System.Globalization.StringInfo.GetNextTextElementLength(s, i));
        return Math.Min(i, s.Length);
    }

    void UseAtlas(TextFont font)
    {
        if (ReferenceEquals(atlas, font)) return;
        atlas = font;
        painter.UseAtlas(font);
    }

    RectF Screen(Widget w) => view.ToScreen(w.ScreenRect);

    /// <summary>
    /// True for a stretched widget at offset 0, 0 with no widget among its ancestors; inside
    /// another widget, stretching fills only that one.
    /// </summary>
    static bool FillsWindow(Widget w)
    {
        if (w.Anchor != Anchor.Stretch || w.X != 0 || w.Y != 0) return false;
        for (var p = w.GameObject.Parent; p != null; p = p.Parent)
            if (p.GetComponent<Widget>() != null) return false;
        return true;
    }

    void DrawPanel(Panel p)
    {
        // A panel over the whole window takes the window's own size rather than its box mapped
        // from the canvas.
        var r = FillsWindow(p) ? new RectF(0, 0, view.WindowWidth, view.WindowHeight) : Screen(p);
        float radius = p.CornerRadius * view.Scale;
        var top = p.Color.ToColor();
        // A gradient colour with zero alpha means no gradient: the panel is filled with its main
        // colour throughout.
        var bottom = p.GradientBottom.A > 0 ? p.GradientBottom.ToColor() : top;
        if (top.A > 0 || bottom.A > 0)
        {
            if (Floating(p, top)) painter.Shadow(r.X, r.Y, r.W, r.H, radius, 12 * view.Scale, 90);
            painter.RoundedRect(r.X, r.Y, r.W, r.H, radius, top, bottom);
        }
        if (p.Picture != null) DrawPicture(p.Picture, r, Color.White);
        if (p.BorderWidth > 0 && p.BorderColor.A > 0)
            painter.RoundedBorder(r.X, r.Y, r.W, r.H, radius, Math.Max(1, p.BorderWidth * view.Scale), p.BorderColor.ToColor());
    }

    /// <summary>
    /// Only a nearly opaque panel that is clearly smaller than the canvas both ways casts a shadow;
    /// backdrops and full-width bars do not.
    /// </summary>
    static bool Floating(Panel p, Color top) =>
        p.Anchor != Anchor.Stretch && top.A >= 200 && p.Width < Canvas.Width * 0.95f && p.Height < Canvas.Height * 0.95f;

    void DrawPicture(Picture pic, RectF r, Color tint, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        var tex = textures.Get(pic);
        painter.Picture(tex, r.X, r.Y, r.W, r.H, tint, u0, v0, u1, v1);
    }

    /// <summary>
    /// Sizes are in screen pixels, after scaling. The display font is used from 38 up, and only if
    /// it covers the whole string; from 30 up text is bold even when not asked for.
    /// </summary>
    TextFont PickFont(string s, float sizePx, bool bold)
    {
        if (sizePx >= 38 && TextPainter.Covers(fonts.Display, s)) return fonts.Display;
        return bold || sizePx >= 30 ? fonts.Bold : fonts.Regular;
    }

    void DrawLabel(Label l)
    {
        if (string.IsNullOrEmpty(l.Text)) return;
        var r = Screen(l);
        DrawText(l.Text, r, l.FontSize * view.Scale * TextScale, l.Color.ToColor(), l.Align, l.Wrap, l.Shadow, bold: false);
    }

    /// <summary>Text inside a box: shrunk to fit, then clipped, never spilled.</summary>
    void DrawText(string s, RectF r, float size, Color color, TextAlign align, bool wrap, bool shadow, bool bold)
    {
        if (r.W <= 1 || r.H <= 1 || color.A == 0) return;
        if (!drawingKept) TextLog?.Add(s, r);
        size = Math.Min(size, r.H * (wrap ? 1f : 0.98f));
        // The floor is half the starting size but at least 9. Text that starts at 9 or below is
        // laid out once and never shrunk or enlarged.
        float minSize = Math.Max(9f, size * 0.5f);
        var font = PickFont(s, size, bold);
        int count;
        float width;
        while (true)
        {
            // Leaves the lines in text.Lines. The loop is left only after a layout, so the lines
            // drawn below belong to the final font and size.
            count = text.Layout(font, s, size, r.W, wrap);
            width = text.WidestLine(font, s, size);
            // The last line's extra spacing is not counted: two lines at size 20 with a factor of
            // 1.2 take 48 - 4 = 44.
            float height = count * size * font.LineHeightFactor - size * (font.LineHeightFactor - 1);
            bool fits = width <= r.W + 0.5f && height <= r.H + 0.5f;
            if (fits || size <= minSize) break;
            float k = Math.Min(r.W / Math.Max(width, 1), r.H / Math.Max(height, 1));
            // Shrinks by 5% to 50% a round. A 160 wide text at size 40 in a box 100 wide goes to
            // 40 * 0.625 = 25.
            float next = Math.Max(minSize, size * Math.Clamp(k, 0.5f, 0.95f));
            // Forces real progress when the step would be tiny, so the loop ends; the next line
            // still holds the size at the floor.
            if (next >= size - 0.1f) next = size - 0.5f;
            size = Math.Max(minSize, next);
            // A smaller size can cross a limit in PickFont and change the face, whose widths
            // differ, so the text is measured again with it.
            var smaller = PickFont(s, size, bold);
            font = smaller;
        }
        float lineStep = size * font.LineHeightFactor;
        float total = count * lineStep - size * (font.LineHeightFactor - 1);
        bool clip = width > r.W + 0.5f || total > r.H + 0.5f;
        painter.Blended();
        if (clip) BeginClip(r);
        UseAtlas(font);
        float y = r.Y + (r.H - total) * 0.5f + size * 0.02f;
        var lines = text.Lines;
        var shadowColor = new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.45f));
        float sh = Math.Max(1f, size * 0.05f);
        bool drawShadow = shadow && ColorMath.Luminance(color) > 0.35f;
        float ellipsisW = TextPainter.Measure(font, Ellipsis, 0, 1, size);
        for (int li = 0; li < lines.Count; li++)
        {
            var (a, b) = lines[li];
            float lw = TextPainter.Measure(font, s, a, b, size);
            bool cut = lw > r.W + 0.5f;
            if (cut)
            {
                // Too long even shrunk: keep the start and end the line with an ellipsis.
                b = FitEnd(font, s, a, b, size, r.W - ellipsisW);
                // Includes the ellipsis, whose place is later found by taking its width off again.
                lw = TextPainter.Measure(font, s, a, b, size) + ellipsisW;
            }
            // A cut line starts at the left edge whatever the alignment, since with its ellipsis
            // it fills the box.
            float x = align switch
            {
                _ when cut => r.X,
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - lw,
                _ => r.X + (r.W - lw) * 0.5f,
            };
            if (drawShadow) TextPainter.Draw(font, s, a, b, x, y + sh, size, shadowColor);
            TextPainter.Draw(font, s, a, b, x, y, size, color);
            if (cut)
            {
                float ex = x + lw - ellipsisW;
                if (drawShadow) TextPainter.Draw(font, Ellipsis, 0, 1, ex, y + sh, size, shadowColor);
                TextPainter.Draw(font, Ellipsis, 0, 1, ex, y, size, color);
            }
            y += lineStep;
        }
        if (clip) EndClip();
    }

    const string Ellipsis = "…";

    /// <summary>The end index of the longest start of s[a..b) no wider than <paramref name="width"/>.</summary>
    static int FitEnd(TextFont font, string s, int a, int b, float size, float width)
    {
        // Control characters count as having no width. The index returned is always at the start
        // of a code point, so a surrogate pair is not split. If the width is negative, as when the
        // box is narrower than the ellipsis, nothing of a is kept.
        float w = 0;
        for (int i = a; i < b;)
        {
            int cp = TextPainter.CodepointAt(s, i, out int n);
            float adv = cp < 32 ? 0 : font.AdvanceOf(cp, size);
            if (w + adv > width) return i;
            w += adv;
            i += n;
        }
        return b;
    }

    void BeginClip(RectF r)
    {
        // The scissor works in target pixels and ignores any transform, so the shift to a kept
        // picture's place is added by hand. It is zero when drawing to the screen.
        Raylib.BeginScissorMode((int)MathF.Floor(r.X) + clipDx, (int)MathF.Floor(r.Y) + clipDy, (int)MathF.Ceiling(r.W), (int)MathF.Ceiling(r.H));
    }

    static void EndClip() => Raylib.EndScissorMode();

    void DrawImage(UIImage img)
    {
        var r = Screen(img);
        var tint = img.Color.ToColor();
        if (tint.A == 0) return;
        float fill = img.FillMode == FillMode.None ? 1f : img.FillAmount;
        if (fill <= 0) return;
        float radius = img.CornerRadius * view.Scale;
        switch (img.FillMode)
        {
            // A radial fill of 1 or more does not match here and is drawn whole by the default
            // case.
            case FillMode.Radial when fill < 1f:
                painter.Pie(r.X, r.Y, r.W, r.H, fill, tint);
                return;
            case FillMode.Horizontal:
                // The picture is cropped along with the box, not squeezed: at fill 0.25 a 200 wide
                // image shows its left quarter in 50 pixels.
                if (img.Picture != null) DrawPicture(img.Picture, new RectF(r.X, r.Y, r.W * fill, r.H), tint, 0, 0, fill, 1);
                else painter.RoundedRect(r.X, r.Y, r.W * fill, r.H, Math.Min(radius, r.W * fill * 0.5f), ColorMath.Lighten(tint, 0.12f), tint);
                return;
            case FillMode.Vertical:
                // Grows from the bottom, so the picture's lower part, from 1 - fill to 1, is the
                // part shown.
                float h = r.H * fill;
                if (img.Picture != null) DrawPicture(img.Picture, new RectF(r.X, r.Bottom - h, r.W, h), tint, 0, 1 - fill, 1, 1);
                else painter.RoundedRect(r.X, r.Bottom - h, r.W, h, Math.Min(radius, h * 0.5f), ColorMath.Lighten(tint, 0.12f), tint);
                return;
            default:
                if (img.Picture != null) DrawPicture(img.Picture, r, tint);
                else painter.RoundedRect(r.X, r.Y, r.W, r.H, radius, tint);
                return;
        }
    }

    /// <summary>A button's colours for its state, and its box (a held button sits a little lower).</summary>
    (Color Base, Color Text, RectF Box) ButtonState(Button b)
    {
        var r = Screen(b);
        var baseColor = b.Color.ToColor();
        var textColor = b.TextColor.ToColor();
        float lift = 0;
        // Disabled wins over held, and held over hovered. LookOf and DrawButton both take their
        // colours from here, so the key and the drawing agree.
        if (!b.Interactable)
        {
            baseColor = ColorMath.WithAlpha(ColorMath.Desaturate(baseColor, 0.85f), 0.6f);
            textColor = ColorMath.WithAlpha(textColor, 0.55f);
        }
        else if (b.Held) { baseColor = ColorMath.Darken(baseColor, 0.18f); lift = 1.5f * view.Scale; }
        else if (b.Hovered) baseColor = ColorMath.Lighten(baseColor, 0.14f);
        return (baseColor, textColor, new RectF(r.X, r.Y + lift, r.W, r.H));
    }

    static RectF TextBox(RectF rr, float scale)
    {
        // At scale 1 a button 100 wide gets 10 pixels of padding a side, one of 140 or more gets
        // 14.
        float pad = Math.Min(14 * scale, rr.W * 0.1f);
        return new RectF(rr.X + pad, rr.Y + 2, rr.W - 2 * pad, rr.H - 4);
    }

    void DrawButton(Button b)
    {
        var (baseColor, textColor, rr) = ButtonState(b);
        float radius = b.CornerRadius * view.Scale;
        if (b.Picture != null)
        {
            var tint = !b.Interactable ? new Color((byte)150, (byte)150, (byte)150, (byte)160)
                : b.Held ? new Color((byte)200, (byte)200, (byte)200, (byte)255)
                : b.Hovered ? new Color((byte)255, (byte)255, (byte)255, (byte)255) : new Color((byte)235, (byte)235, (byte)235, (byte)255);
            DrawPicture(b.Picture, rr, tint);
        }
        else if (baseColor.A > 0)
        {
            if (b.Interactable && !b.Held && baseColor.A > 200) painter.Shadow(rr.X, rr.Y, rr.W, rr.H, radius, 6 * view.Scale, 80);
            painter.RoundedRect(rr.X, rr.Y, rr.W, rr.H, radius, ColorMath.Lighten(baseColor, 0.12f), ColorMath.Darken(baseColor, 0.12f));
            painter.RoundedBorder(rr.X, rr.Y, rr.W, rr.H, radius, Math.Max(1, view.Scale), new Color((byte)255, (byte)255, (byte)255, (byte)(b.Hovered && b.Interactable ? 70 : 34)));
        }
        if (!string.IsNullOrEmpty(b.Text))
        {
            DrawText(b.Text, TextBox(rr, view.Scale), b.FontSize * view.Scale * TextScale, textColor, TextAlign.Center, wrap: false, shadow: true, bold: true);
        }
    }

    void DrawSlider(Slider s)
    {
        var r = Screen(s);
        float t = Math.Clamp(s.Normalized, 0, 1);
        float trackH = Math.Clamp(r.H * 0.28f, 4, 14 * view.Scale);
        float knobR = Math.Min(r.H * 0.5f, 15 * view.Scale);
        // The knob's centre stops half a radius inside each end: with a box 200 wide and a radius
        // of 15 it runs from 7.5 to 192.5.
        float x0 = r.X + knobR * 0.5f, x1 = r.Right - knobR * 0.5f;
        float cy = r.Y + r.H * 0.5f;
        float kx = x0 + (x1 - x0) * t;
        painter.RoundedRect(x0, cy - trackH * 0.5f, x1 - x0, trackH, trackH * 0.5f, new Color((byte)0, (byte)0, (byte)0, (byte)110));
        var fill = s.FillColor.ToColor();
        painter.RoundedRect(x0, cy - trackH * 0.5f, kx - x0, trackH, trackH * 0.5f, ColorMath.Lighten(fill, 0.15f), fill);
        painter.Circle(kx, cy + 2 * view.Scale, knobR, new Color((byte)0, (byte)0, (byte)0, (byte)70));
        painter.Circle(kx, cy, knobR, s.Dragging ? new Color((byte)230, (byte)236, (byte)245, (byte)255) : Color.White);
        painter.Circle(kx, cy, knobR * 0.4f, fill);
    }

    void DrawInput(InputField f)
    {
        var r = Screen(f);
        float radius = 8 * view.Scale;
        painter.RoundedRect(r.X, r.Y, r.W, r.H, radius, f.Color.ToColor());
        if (f.Focused) painter.RoundedBorder(r.X, r.Y, r.W, r.H, radius, 2.5f * view.Scale, FocusColor);
        else painter.RoundedBorder(r.X, r.Y, r.W, r.H, radius, Math.Max(1, view.Scale), new Color((byte)0, (byte)0, (byte)0, (byte)60));

        float pad = 12 * view.Scale;
        var inner = new RectF(r.X + pad, r.Y + 2, r.W - 2 * pad, r.H - 4);
        // Capped by the height only; text too wide for the field scrolls instead of shrinking.
        float size = Math.Min(f.FontSize * view.Scale * TextScale, inner.H * 0.8f);
        var font = fonts.Regular;
        string s = f.Text;
        if (s.Length > 0) TextLog?.Add(s, r);
        float caretX = 0;
        if (f.Focused) caretX = TextPainter.Measure(font, s, 0, CaretIndex(s, f.Caret), size);
        float full = TextPainter.Measure(font, s, 0, s.Length, size);
        // Scroll so the caret stays in view when the text is wider than the box.
        float scroll = Math.Max(0, Math.Min(full - inner.W, caretX - inner.W + 2));
        // Without focus the text shows from its start. With focus, a caret at 260 in a box 200
        // wide scrolls by 62, which puts it 2 pixels inside the right edge.
        scroll = Math.Max(0, f.Focused ? Math.Max(scroll, caretX - inner.W + 2) : 0);
        bool clip = full > inner.W;
        painter.Blended();
        if (clip) BeginClip(inner);
        UseAtlas(font);
        float y = inner.Y + (inner.H - size) * 0.5f;
        TextPainter.Draw(font, s, 0, s.Length, inner.X - scroll, y, size, f.TextColor.ToColor());
        // The caret blinks once a second, shown for the first 0.6 of it.
        if (f.Focused && (time * 2 % 2) < 1.2)
            painter.Rect(inner.X - scroll + caretX, y + size * 0.05f, Math.Max(1.5f, 2 * view.Scale), size * 0.95f, f.TextColor.ToColor());
        if (clip) EndClip();
    }

    /// <summary>
    /// Releases only the kept pictures; the fonts and textures were handed in and are not freed
    /// here.
    /// </summary>
    public void Dispose() => pictures.Dispose();
}
