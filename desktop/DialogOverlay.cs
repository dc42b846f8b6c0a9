/*
 * Answers the queue's current dialog in Update and paints it in Draw. Both call Arrange, which
 * works out the panel, button and text positions from the dialog and the letterbox, so a click is
 * tested against the same arrangement that is drawn. Arrange also has Wrap fill the shared line
 * arrays, which Draw reads after its own Arrange call. The button the mouse went down on is
 * remembered between frames, while the layout is worked out afresh each time.
 */
using System.Numerics;
using Raylib_cs;
using Vantorix.Engine.Input;
using Vantorix.Engine.Platform;

namespace Vantorix.Desktop;

/// <summary>
/// Draws the platform dialog on screen over everything and answers it from the mouse (a click on
/// a button: press and release on the same one) or the keyboard (Enter is OK; Escape is cancel, or OK
/// when there is no cancel button). While a dialog is open the game sees no input.
/// </summary>
internal sealed class DialogOverlay
{
    /// <summary>
    /// Size of both line arrays and the count at which Wrap stops, which keeps the panel's height
    /// bounded; text beyond it is not laid out.
    /// </summary>
    private const int MaxLines = 24;

    private readonly DesktopFont _regular;
    private readonly DesktopFont _bold;
    private readonly VectorPainter _painter;
    /// <summary>
    /// Start and length of each wrapped line within the message. Only the first Layout.Lines
    /// entries belong to the message wrapped last; later ones may be left over from a longer one.
    /// </summary>
    private readonly int[] _lineStart = new int[MaxLines];
    private readonly int[] _lineLength = new int[MaxLines];
    private readonly Vector2[] _outline = new Vector2[128];
    private int _pressed = -1; // button under the mouse when it went down: 0 ok, 1 cancel

    public DialogOverlay(DesktopFont regular, DesktopFont bold, VectorPainter painter)
    {
        _regular = regular;
        _bold = bold;
        _painter = painter;
    }

    private struct Layout
    {
        public Rectangle Panel, Ok, Cancel;
        public float Scale, TitleSize, TextSize, ButtonTextSize, TitleY, TextY;
        public int Lines;
    }

    /// <summary>Answers the open dialog from this frame's input; true when a dialog is open (so the game gets no input).</summary>
    public bool Update(DialogQueue dialogs, Letterbox box, Vector2 mouse, DesktopInput input)
    {
        var dialog = dialogs.Current;
        if (dialog == null)
        {
            _pressed = -1;
            return false;
        }
        var layout = Arrange(dialog, box);
        var keys = input.PressedThisFrame;
        // Enter is looked at before Escape, and both before the mouse, so OK wins when several
        // arrive in one frame. Each answer clears the remembered press, so it cannot complete a
        // click on a later dialog.
        if (keys.Contains(Key.Enter) || keys.Contains(Key.KeypadEnter))
        {
            _pressed = -1;
            dialogs.AnswerCurrent(true);
            return true;
        }
        if (keys.Contains(Key.Escape))
        {
            _pressed = -1;
            dialogs.AnswerCurrent(!dialog.HasCancel);
            return true;
        }
        // Button by button, in order: a quick click has its press and release in the same frame.
        var events = input.ButtonEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Button != 0) continue;
            int over = Hit(layout, dialog, e.Position);
            if (e.Down) { _pressed = over; continue; }
            // A press on OK (0) released over cancel (1) gives no answer, and a press outside both
            // buttons stored -1, which no release can complete.
            bool answer = _pressed >= 0 && _pressed == over;
            _pressed = -1;
            if (answer)
            {
                dialogs.AnswerCurrent(over == 0);
                // The layout belongs to the dialog just answered, so the frame's remaining events
                // must not be tested against it.
                return true;
            }
        }
        return true;
    }

    /// <summary>
    /// Returns the numbers _pressed holds, or -1 for neither button. Cancel is tested only when the
    /// dialog has one, since Arrange otherwise leaves its rectangle unset.
    /// </summary>
    private static int Hit(in Layout l, PlatformDialog d, Vector2 mouse)
    {
        if (Raylib.CheckCollisionPointRec(mouse, l.Ok)) return 0;
        if (d.HasCancel && Raylib.CheckCollisionPointRec(mouse, l.Cancel)) return 1;
        return -1;
    }

    public void Draw(DialogQueue dialogs, Letterbox box, Vector2 mouse)
    {
        var dialog = dialogs.Current;
        if (dialog == null) return;
        var l = Arrange(dialog, box);
        _painter.Batch.Rectangle(box.X, box.Y, box.Width, box.Height, new Color(8, 12, 24, 150));

        float radius = 28f * l.Scale;
        // A copy of the panel, moved down and given a wide feather. It has to be drawn before the
        // panel, which then covers its middle.
        var shadow = l.Panel;
        shadow.Y += 10f * l.Scale;
        RoundedRect(shadow, radius, new Color(0, 0, 0, 70), 24f * l.Scale);
        RoundedRect(l.Panel, radius, new Color(250, 251, 255, 255), 1f);

        float cx = l.Panel.X + l.Panel.Width * 0.5f;
        if (dialog.Title.Length > 0)
        {
            float tw = _bold.Measure(dialog.Title, l.TitleSize);
            _bold.Draw(_painter, dialog.Title, new Vector2(cx - tw * 0.5f, l.TitleY), l.TitleSize, new Color(28, 34, 56, 255));
        }
        var text = dialog.Message.AsSpan();
        for (int i = 0; i < l.Lines; i++)
        {
            var line = text.Slice(_lineStart[i], _lineLength[i]);
            float lw = _regular.Measure(line, l.TextSize);
            // The 1.3 line step must match the one Arrange uses for the text's height, or the
            // lines would no longer fit the space above the buttons.
            _regular.Draw(_painter, line, new Vector2(cx - lw * 0.5f, l.TextY + i * l.TextSize * 1.3f), l.TextSize, new Color(70, 78, 100, 255));
        }

        int over = Hit(l, dialog, mouse);
        Button(l.Ok, dialog.OkText, new Color(46, 140, 255, 255), new Color(255, 255, 255, 255), over == 0, l);
        if (dialog.HasCancel)
            Button(l.Cancel, dialog.CancelText!, new Color(226, 230, 240, 255), new Color(60, 68, 90, 255), over == 1, l);
    }

    private void Button(Rectangle r, string label, Color fill, Color ink, bool hover, in Layout l)
    {
        // Hovering darkens the fill by a tenth, dropping fractions (226 becomes 203), and keeps
        // its alpha.
        if (hover) fill = new Color((byte)(fill.R * 0.9f), (byte)(fill.G * 0.9f), (byte)(fill.B * 0.9f), fill.A);
        RoundedRect(r, r.Height * 0.5f, fill, 1f);
        float tw = _bold.Measure(label, l.ButtonTextSize);
        _bold.Draw(_painter, label, new Vector2(r.X + (r.Width - tw) * 0.5f, r.Y + (r.Height - l.ButtonTextSize) * 0.5f), l.ButtonTextSize, ink);
    }

    private void RoundedRect(Rectangle r, float radius, Color color, float feather)
    {
        // Corners with a radius above half the shorter side would overlap, so 28 on a rectangle 40
        // high becomes 20.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        const int perCorner = 12;
        int k = RoundedCorners.Outline(r.X, r.Y, r.Width, r.Height, radius, perCorner, _outline);
        _painter.FillFan(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), _outline.AsSpan(0, k), color, feather);
    }

    private Layout Arrange(PlatformDialog d, Letterbox box)
    {
        var l = new Layout { Scale = box.Width / 540f };
        float s = l.Scale;
        float width = box.Width * 0.84f;
        float pad = 32f * s;
        l.TitleSize = 30f * s;
        l.TextSize = 22f * s;
        l.ButtonTextSize = 22f * s;
        l.Lines = Wrap(d.Message, l.TextSize, width - 2f * pad);
        float titleH = d.Title.Length > 0 ? l.TitleSize * 1.5f : 0f;
        float textH = l.Lines * l.TextSize * 1.3f;
        float buttonH = 56f * s;
        // With a 540 wide box (scale 1), a title and two lines of text, this is 32 + 45 + 57.2 +
        // 24 + 56 + 32 = 246.2. An empty title takes no height.
        float height = pad + titleH + textH + pad * 0.75f + buttonH + pad;
        float x = box.X + (box.Width - width) * 0.5f;
        float y = box.Y + (box.Height - height) * 0.5f;
        l.Panel = new Rectangle(x, y, width, height);
        l.TitleY = y + pad;
        l.TextY = y + pad + titleH;
        float by = y + height - pad - buttonH;
        float inner = width - 2f * pad;
        if (d.HasCancel)
        {
            float gap = 16f * s;
            // In a 540 wide box the inner width is 389.6, so each button gets (389.6 - 16) / 2 =
            // 186.8, with cancel on the left.
            float bw = (inner - gap) * 0.5f;
            l.Cancel = new Rectangle(x + pad, by, bw, buttonH);
            l.Ok = new Rectangle(x + pad + bw + gap, by, bw, buttonH);
        }
        else l.Ok = new Rectangle(x + pad, by, inner, buttonH);
        return l;
    }

    /// <summary>Breaks the message into lines that fit, at spaces and newlines; returns the line count.</summary>
    private int Wrap(string message, float size, float maxWidth)
    {
        var text = message.AsSpan();
        int lines = 0;
        int start = 0;
        while (start < text.Length && lines < MaxLines)
        {
            int end = start;
            int lastBreak = -1;
            while (end < text.Length && text[end] != '\n')
            {
                if (text[end] == ' ') lastBreak = end;
                // The line is measured with the next character included. Requiring end > start
                // keeps at least one character on a line however narrow the width, so the outer
                // loop always advances.
                if (_regular.Measure(text.Slice(start, end - start + 1), size) > maxWidth && end > start)
                {
                    if (lastBreak > start) end = lastBreak;
                    break;
                }
                end++;
            }
            _lineStart[lines] = start;
            _lineLength[lines] = end - start;
            lines++;
            // The space or newline that ended the line is skipped; a word cut in the middle loses
            // nothing. If three characters fit, "aa bb" becomes "aa" and "bb". Two newlines in a
            // row give an empty line, and an empty message gives none.
            start = end < text.Length && (text[end] == ' ' || text[end] == '\n') ? end + 1 : end;
        }
        return lines;
    }
}
