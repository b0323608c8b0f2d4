/*
 * Paints the wall and shop pictures of the buildings pixel by pixel, by day and by night. Each
 * property paints its picture on first use and keeps it in a static field; CityMaterials then
 * hands the pictures to its materials and swaps day for night. The generators work from fixed
 * numbers and Hash, overwrite the ground colour with windows, boards or letters, and call Touch
 * once the last pixel is set. Day and night versions share one layout, so a building keeps its
 * windows when the pictures change.
 */
using Terminus.Engine;

namespace Terminus.Game.World;

public static partial class CityTextures
{
    /// <summary>
    /// Kept over a reset together with the materials in CityMaterials, which go on wearing these
    /// pictures.
    /// </summary>
    [KeepOnReset] static Picture? brick, curtain, shops, facadeNight, brickNight, curtainNight;

    /// <summary>Brick walls with white-framed windows, four bays by four floors like the rendered facade.</summary>
    public static Picture Brick => brick ??= MakeBrick(night: false);
    /// <summary>An office tower's glass curtain wall: dark blue panes between thin mullions, one floor per row.</summary>
    public static Picture Curtain => curtain ??= MakeCurtain(night: false);
    /// <summary>The rendered facade at night: dark walls, the lit windows bright.</summary>
    public static Picture FacadeNight => facadeNight ??= MakeFacadeNight();
    /// <summary>
    /// Comes from the same generator as the day picture, so bricks and windows stay in place when
    /// CityMaterials.Night swaps them.
    /// </summary>
    public static Picture BrickNight => brickNight ??= MakeBrick(night: true);
    public static Picture CurtainNight => curtainNight ??= MakeCurtain(night: true);

    /// <summary>Shop fronts: the top half holds <see cref="ShopSignRows"/> name boards, the bottom half a lit shop window.</summary>
    public static Picture Shops => shops ??= MakeShops();
    /// <summary>
    /// Row k ties together ShopNames[k], a board colour and a strip of 128 / 8 = 16 pixels. A ninth
    /// row would run past the word and colour arrays and leave strips too low for the 14-pixel
    /// letters.
    /// </summary>
    public const int ShopSignRows = 8;

    /// <summary>The station's name, then the names over the shops, the same every run.</summary>
    public static IReadOnlyList<string> ShopNames { get; } = MakeNames();

    /// <summary>
    /// Stepping through the trades by 3 of 8 gives each shop a different one: i = 1 takes trade 4,
    /// "CORNER DELI", and i = 2 takes trade 7, "LUNA TAILOR". The longest names have 15 letters,
    /// 180 of the picture's 256 pixels once drawn.
    /// </summary>
    static string[] MakeNames()
    {
        string[] first = { "ROSE", "CORNER", "LUNA", "KING", "GREEN", "MILL", "HARBOUR", "STAR" };
        string[] trade = { "BAKERY", "CAFE", "BOOKS", "FLOWERS", "DELI", "SHOES", "PHARMACY", "TAILOR" };
        var names = new string[ShopSignRows];
        names[0] = "CENTRAL STATION";
        for (int i = 1; i < ShopSignRows; i++) names[i] = $"{first[i]} {trade[(i * 3 + 1) % trade.Length]}";
        return names;
    }

    /// <summary>
    /// The rectangle given is the opening; the frame adds 3 pixels outside it on each side, so
    /// callers must leave that much room in the bay. One-pixel bars cross the glass at half the
    /// width and a third of the height: for 32 by 42, at column 16 and row 14.
    /// </summary>
    static void Window(Picture p, int x0, int y0, int w, int h, Rgba frame, Rgba glass)
    {
        for (int y = y0 - 3; y < y0 + h + 3; y++)
            for (int x = x0 - 3; x < x0 + w + 3; x++) p.SetPixel(x, y, frame);
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                p.SetPixel(x, y, x == x0 + w / 2 || y == y0 + h / 3 ? frame : glass);
    }

    static Picture MakeBrick(bool night)
    {
        const int n = 256, bay = 64;
        var p = new Picture(n, n, night ? "brick-night" : "brick");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int row = y / 6;
                // Bricks are 16 by 6 pixels, joints included, and odd courses shift by half a
                // brick. In course 0 the upright joints fall at x = 0, 16, 32; in course 1 at x =
                // 8, 24, 40.
                bool mortar = y % 6 == 0 || (x + (row % 2) * 8) % 16 == 0;
                // The first term is the same across a whole brick and gives it its shade; the
                // second varies by pixel as grain. With both hashes at 1, v is 0.23 and red
                // reaches 186 + 46 = 232, still within a byte.
                float v = Hash((x + (row % 2) * 8) / 16, row, 53) * 0.18f + Hash(x, y, 59) * 0.05f;
                var c = mortar ? new Rgba(196, 190, 178) : new Rgba((byte)(186 + v * 200), (byte)(176 + v * 180), (byte)(168 + v * 160));
                p.SetPixel(x, y, night ? c.Scale(0.12f) : c);
            }
        for (int by = 0; by < n / bay; by++)
            for (int bx = 0; bx < n / bay; bx++)
            {
                // Day and night test the same hash against different limits, 0.8 and 0.45, so a
                // window lit by day is lit at night too, and more join it.
                float lit = Hash(bx, by, 61);
                var glass = night
                    ? (lit > 0.45f ? new Rgba(255, 206, 130) : new Rgba(18, 22, 30))
                    : (lit > 0.8f ? new Rgba(236, 206, 156) : new Rgba(58, 72, 94));
                // The opening is 32 by 42 pixels; with its frame it covers 13 to 50 across and 9
                // to 56 down in the 64-pixel bay, leaving brick all round.
                Window(p, bx * bay + 16, by * bay + 12, bay - 32, bay - 22, night ? new Rgba(40, 40, 40) : new Rgba(240, 238, 230), glass);
            }
        p.Touch();
        return p;
    }

    static Picture MakeCurtain(bool night)
    {
        const int n = 128, floor = 32, pane = 16;
        var p = new Picture(n, n, night ? "curtain-night" : "curtain");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The last 6 of a floor's 32 rows form the band between floors. Mullions are
                // tested first below, so they run through the bands unbroken.
                bool spandrel = y % floor >= floor - 6;
                bool mullion = x % pane == 0;
                Rgba c;
                if (mullion) c = night ? new Rgba(30, 32, 36) : new Rgba(196, 204, 212);
                else if (spandrel) c = night ? new Rgba(16, 18, 22) : new Rgba(70, 84, 100);
                else
                {
                    // A sky reflection: lighter at the top of each pane row.
                    float t = (y % floor) / (float)(floor - 6);
                    // Dividing by pane and floor gives one value for the whole pane, so it is lit
                    // or dark as a unit.
                    float lit = Hash(x / pane, y / floor, 67);
                    // By day the gradient supplies up to 0.8 of the blend and the pane's own hash
                    // up to 0.2, so neighbouring panes differ slightly in tone.
                    c = night
                        ? (lit > 0.5f ? new Rgba(236, 236, 210) : new Rgba(14, 20, 32))
                        : Rgba.Lerp(new Rgba(150, 190, 226), new Rgba(54, 84, 120), t * 0.8f + Hash(x / pane, y / floor, 71) * 0.2f);
                }
                p.SetPixel(x, y, c);
            }
        p.Touch();
        return p;
    }

    static Picture MakeFacadeNight()
    {
        // Same bays as the day facade so a building reads as the same at night.
        var day = Facade;
        // CityMaterials.Night reads its state from this very name, so renaming the picture would
        // make it report day. Only the size is taken from the day facade, which is painted now if
        // it was not before.
        var p = new Picture(day.Width, day.Height, "facade-night");
        const int bay = 64;
        p.Fill(new Rgba(28, 28, 30));
        for (int by = 0; by < day.Height / bay; by++)
            for (int bx = 0; bx < day.Width / bay; bx++)
            {
                float lit = Hash(bx, by, 31);
                var glass = lit > 0.4f ? new Rgba(255, 214, 140) : new Rgba(16, 20, 28);
                Window(p, bx * bay + 12, by * bay + 14, bay - 24, bay - 24, new Rgba(48, 48, 48), glass);
            }
        p.Touch();
        return p;
    }

    static Picture MakeShops()
    {
        const int n = 256, row = n / 2 / ShopSignRows;
        var p = new Picture(n, n, "shops");
        Rgba[] boards = { new(30, 70, 60), new(120, 30, 40), new(30, 40, 90), new(40, 40, 44), new(150, 90, 20), new(80, 40, 100), new(20, 90, 120), new(110, 60, 40) };
        for (int k = 0; k < ShopSignRows; k++)
        {
            // The order matters: board, then a lighter line along its top edge, then the name,
            // which starts one pixel lower and fills rows 1 to 14 of 16.
            p.FillRect(0, k * row, n, row, boards[k]);
            p.FillRect(0, k * row, n, 1, boards[k].Scale(1.6f));
            PixelText(p, ShopNames[k], k * row + 1, new Rgba(250, 244, 226));
        }
        // The window: warm light inside, shelves, a door at the right, dark frames.
        int top = n / 2;
        for (int y = top; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float t = (y - top) / (float)(n - top);
                var c = Rgba.Lerp(new Rgba(255, 236, 190), new Rgba(214, 160, 96), t);
                // Shelves repeat every 28 rows and are 2 pixels thick; they stop at x = 190,
                // before the door. The tests that follow paint over one another, so their order
                // decides what shows.
                if ((y - top) % 28 is 26 or 27 && x < 190) c = new Rgba(120, 84, 56);
                // Goods stand in cells 6 pixels wide, on rows 13 to 25 just above a shelf, where
                // the hash passes 0.55. Their red runs from 60 to 179, as x * 7 is taken modulo
                // 120 before the 60 is added.
                if (Hash(x / 6, (y - top) / 28, 73) > 0.55f && (y - top) % 28 is > 12 and < 26 && x < 190) c = Rgba.Lerp(c, new Rgba((byte)(60 + x * 7 % 120), 80, 130), 0.6f);
                // Comes after shelves and goods so that the uprights, every 64 pixels and beside
                // the door, cut across them.
                if (x % 64 < 4 || x is > 190 and < 196 || y < top + 5 || y > n - 10) c = new Rgba(36, 36, 40);
                // Painted last, so the door covers the bottom frame and reaches the ground edge;
                // its top stays 13 rows below the start of the window.
                if (x >= 196 && y > top + 12) c = Rgba.Lerp(new Rgba(120, 96, 70), new Rgba(255, 230, 180), 0.4f + 0.3f * t);
                p.SetPixel(x, y, c);
            }
        p.Touch();
        return p;
    }

    /// <summary>Capital letters five pixels by seven, drawn twice as large, centred on the row.</summary>
    static void PixelText(Picture p, string text, int y0, Rgba ink)
    {
        const int scale = 2, advance = 6 * scale;
        // A letter takes 12 pixels, 10 of ink and 2 of gap. "CENTRAL STATION" needs 15 * 12 = 180,
        // so it starts at (256 - 180) / 2 = 38.
        int x = (p.Width - text.Length * advance) / 2;
        foreach (char ch in text)
        {
            // A character without a glyph, such as the space, draws nothing, but x still moves on
            // and leaves a gap of one letter.
            if (Glyphs.TryGetValue(ch, out var rows))
                for (int r = 0; r < 7; r++)
                    for (int col = 0; col < 5; col++)
                        if ((rows[r] >> (4 - col) & 1) != 0) p.FillRect(x + col * scale, y0 + r * scale, scale, scale, ink);
            x += advance;
        }
    }

    /// <summary>
    /// One byte per row from the top, with bit 4 as the leftmost of five columns. PixelText reads
    /// seven rows, so a shorter array would throw. Only capitals are here: digits or small letters
    /// in a name would come out as gaps.
    /// </summary>
    static readonly Dictionary<char, byte[]> Glyphs = new()
    {
        ['A'] = new byte[] { 14, 17, 17, 31, 17, 17, 17 }, ['B'] = new byte[] { 30, 17, 17, 30, 17, 17, 30 },
        ['C'] = new byte[] { 14, 17, 16, 16, 16, 17, 14 }, ['D'] = new byte[] { 30, 17, 17, 17, 17, 17, 30 },
        ['E'] = new byte[] { 31, 16, 16, 30, 16, 16, 31 }, ['F'] = new byte[] { 31, 16, 16, 30, 16, 16, 16 },
        ['G'] = new byte[] { 14, 17, 16, 23, 17, 17, 15 }, ['H'] = new byte[] { 17, 17, 17, 31, 17, 17, 17 },
        ['I'] = new byte[] { 14, 4, 4, 4, 4, 4, 14 }, ['J'] = new byte[] { 7, 2, 2, 2, 2, 18, 12 },
        ['K'] = new byte[] { 17, 18, 20, 24, 20, 18, 17 }, ['L'] = new byte[] { 16, 16, 16, 16, 16, 16, 31 },
        ['M'] = new byte[] { 17, 27, 21, 21, 17, 17, 17 }, ['N'] = new byte[] { 17, 17, 25, 21, 19, 17, 17 },
        ['O'] = new byte[] { 14, 17, 17, 17, 17, 17, 14 }, ['P'] = new byte[] { 30, 17, 17, 30, 16, 16, 16 },
        ['Q'] = new byte[] { 14, 17, 17, 17, 21, 18, 13 }, ['R'] = new byte[] { 30, 17, 17, 30, 20, 18, 17 },
        ['S'] = new byte[] { 15, 16, 16, 14, 1, 1, 30 }, ['T'] = new byte[] { 31, 4, 4, 4, 4, 4, 4 },
        ['U'] = new byte[] { 17, 17, 17, 17, 17, 17, 14 }, ['V'] = new byte[] { 17, 17, 17, 17, 17, 10, 4 },
        ['W'] = new byte[] { 17, 17, 17, 21, 21, 21, 10 }, ['X'] = new byte[] { 17, 17, 10, 4, 10, 17, 17 },
        ['Y'] = new byte[] { 17, 17, 10, 4, 4, 4, 4 }, ['Z'] = new byte[] { 31, 1, 2, 4, 8, 16, 31 },
    };
}
