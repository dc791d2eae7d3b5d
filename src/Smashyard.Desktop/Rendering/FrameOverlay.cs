/*
 * Shows a FrameMeter's figures as a small table of texts. The constructor fills the names and
 * headings, which stay as they are; Update formats the meter's numbers into the value cells; Draw
 * lays the cells out in columns whose positions are multiples of the text size. Each Cell keeps
 * its encoded text and its last measured width, so Draw can run every frame between two updates
 * without formatting or measuring again, unless the text size changes.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Smashyard.Engine.Diagnostics;
using RColor = Raylib_cs.Color;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// A small panel in the top left corner with the frame rate, the body count, the milliseconds of each frame phase
/// and each draw pass's time, draws and triangles. Its texts change only in <see cref="Update"/>, a few times a
/// second; drawing re-encodes nothing and allocates nothing.
/// </summary>
internal sealed unsafe class FrameOverlay
{
    private const int PhaseRows = FrameTimings.PhaseCount;
    private const int PassColumns = 4;

    private static readonly RColor Panel = new(12, 14, 20, 220);
    private static readonly RColor Heading = new(255, 214, 90, 255);
    private static readonly RColor Label = new(200, 206, 216, 255);
    private static readonly RColor Value = RColor.White;
    private static readonly Cell MsUnit = new("ms");

    private readonly TextPainter _text;
    private readonly Cell _summary = new();
    private readonly Cell[] _phaseNames = new Cell[PhaseRows];
    private readonly Cell[] _phaseValues = new Cell[PhaseRows];
    private readonly Cell[] _passHeadings = new Cell[PassColumns];
    /// <summary>
    /// Column 0 holds the pass's name, set once; columns 1 to 3 hold its milliseconds, draws and
    /// triangles, rewritten by Update.
    /// </summary>
    private readonly Cell[,] _passCells = new Cell[RenderStats.PassCount, PassColumns];
    /// <summary>
    /// Shared by all the texts of Update, so each one must be handed to its cell before the next is
    /// written. A text longer than this does not fit: n is then 0 and the cell becomes empty.
    /// </summary>
    private readonly char[] _scratch = new char[64];
    /// <summary>
    /// Filled anew by each Draw and kept only to save an allocation. Entry 0 is the left edge of
    /// the pass names; the others are right edges.
    /// </summary>
    private readonly float[] _passRight = new float[PassColumns];

    public FrameOverlay(TextPainter text)
    {
        _text = text;
        for (int i = 0; i < PhaseRows; i++)
        {
            // The cast relies on the phases being numbered from 0 without gaps, as it does for the
            // passes below.
            _phaseNames[i] = new Cell(FrameTimings.NameOf((FramePhase)i));
            _phaseValues[i] = new Cell();
        }

        string[] headings = { "pass", "ms", "draws", "triangles" };
        for (int c = 0; c < PassColumns; c++)
        {
            _passHeadings[c] = new Cell(headings[c]);
        }

        for (int p = 0; p < RenderStats.PassCount; p++)
        {
            _passCells[p, 0] = new Cell(RenderStats.NameOf((RenderPass)p));
            for (int c = 1; c < PassColumns; c++)
            {
                _passCells[p, c] = new Cell();
            }
        }

        // Stands in the first row until the first Update; the value cells are empty until then.
        _summary.Set("measuring...");
    }

    /// <summary>
    /// Neither Update nor Draw looks at this flag; the caller has to check it.
    /// </summary>
    public bool Visible { get; set; }

    /// <summary>Takes the results of <paramref name="meter"/>'s last period into the panel's texts.</summary>
    public void Update(FrameMeter meter)
    {
        // The invariant culture keeps the decimal point and the comma between thousands the same
        // on every system.
        CultureInfo c = CultureInfo.InvariantCulture;
        Span<char> s = _scratch;
        int n;
        s.TryWrite(c, $"{meter.FramesPerSecond:0} fps  {meter.FrameMs:0.0} ms  {meter.Bodies} bodies", out n);
        _summary.Set(s[..n]);
        for (int i = 0; i < PhaseRows; i++)
        {
            s.TryWrite(c, $"{meter.PhaseMs((FramePhase)i):0.00}", out n);
            _phaseValues[i].Set(s[..n]);
        }

        for (int p = 0; p < RenderStats.PassCount; p++)
        {
            var pass = (RenderPass)p;
            s.TryWrite(c, $"{meter.PassMs(pass):0.00}", out n);
            _passCells[p, 1].Set(s[..n]);
            s.TryWrite(c, $"{meter.PassDraws(pass):0}", out n);
            _passCells[p, 2].Set(s[..n]);
            // Groups the digits, so 1234567 reads 1,234,567, and still writes 0 for zero.
            s.TryWrite(c, $"{meter.PassTriangles(pass):#,0}", out n);
            _passCells[p, 3].Set(s[..n]);
        }
    }

    /// <summary>Draws the panel on a screen of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height)
    {
        // At 1280 x 720 the smaller value is 720 * 0.6 = 432, and 432 / 30 = 14.4 rounds to 14.
        // The limits keep the text legible in small windows and the panel modest in large ones.
        int size = Math.Clamp((int)MathF.Round(Math.Min(width, height * 0.6f) / 30f), 11, 26);
        float line = size * 1.25f;
        float pad = size * 0.6f;

        // Columns in multiples of the text size: phase names, their values (right-aligned), then the pass table.
        float phaseValueRight = pad + size * 9f;
        float[] passRight = _passRight;
        passRight[0] = pad;
        passRight[1] = pad + size * 8.5f;
        passRight[2] = pad + size * 12f;
        passRight[3] = pad + size * 17.5f;
        float panelWidth = passRight[3] + pad;
        // Counts the summary, the phases, the heading row and the passes, plus the half-line gap
        // between the two tables. A row added below must be added here too, or it runs out of the
        // panel.
        float panelHeight = pad * 2f + line * (1 + PhaseRows + 1 + RenderStats.PassCount) + line * 0.5f;

        // Sends what raylib has batched so far, so the panel is drawn after it; the call at the
        // end sends the panel itself.
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawRectangleRec(new Rectangle(0f, 0f, panelWidth, panelHeight), Panel);
        float y = pad;
        DrawLeft(_summary, pad, y, size, Heading);
        y += line;
        for (int i = 0; i < PhaseRows; i++)
        {
            DrawLeft(_phaseNames[i], pad, y, size, Label);
            DrawRight(_phaseValues[i], phaseValueRight, y, size, Value);
            DrawLeft(MsUnit, phaseValueRight + size * 0.3f, y, size, Label);
            y += line;
        }

        y += line * 0.5f;
        DrawLeft(_passHeadings[0], passRight[0], y, size, Heading);
        for (int c = 1; c < PassColumns; c++)
        {
            DrawRight(_passHeadings[c], passRight[c], y, size, Heading);
        }

        y += line;
        for (int p = 0; p < RenderStats.PassCount; p++)
        {
            DrawLeft(_passCells[p, 0], passRight[0], y, size, Label);
            for (int c = 1; c < PassColumns; c++)
            {
                DrawRight(_passCells[p, c], passRight[c], y, size, Value);
            }

            y += line;
        }

        Rlgl.DrawRenderBatchActive();
    }

    private void DrawLeft(Cell cell, float x, float y, int size, RColor color)
    {
        fixed (byte* bytes = cell.Buffer.Bytes)
        {
            _text.Draw(bytes, new Vector2(x, y), size, color, null);
        }
    }

    private void DrawRight(Cell cell, float right, float y, int size, RColor color)
    {
        fixed (byte* bytes = cell.Buffer.Bytes)
        {
            // Right alignment needs the width, which is measured only when the text or the size
            // has changed since the last time.
            if (cell.MeasuredSize != size)
            {
                cell.Width = _text.Measure(bytes, size).X;
                cell.MeasuredSize = size;
            }

            _text.Draw(bytes, new Vector2(right - cell.Width, y), size, color, null);
        }
    }

    /// <summary>One text of the panel, encoded once per change, with its width at the size it was last measured at.</summary>
    private sealed class Cell
    {
        public Cell(string text = "")
        {
            Set(text);
        }

        public TextBuffer Buffer { get; } = new();

        /// <summary>
        /// Valid only for the size in MeasuredSize.
        /// </summary>
        public float Width { get; set; }

        public int MeasuredSize { get; set; }

        public void Set(ReadOnlySpan<char> text)
        {
            Buffer.Set(text);
            // Zero marks the width as out of date: Draw never uses a size below 11, so the next
            // DrawRight measures again.
            MeasuredSize = 0;
        }
    }
}
