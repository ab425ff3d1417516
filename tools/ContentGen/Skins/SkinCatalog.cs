/*
 * Works out the design of each numbered block skin from its number alone and draws nothing itself.
 * Get reads a cached array, filled on first use by Build, which sends skin 1 straight to Make, the
 * showpieces to Premium, and derives the others by arithmetic on n that picks a pattern family,
 * palette, arrow and mark. Make turns a palette into ink, outline and seam colours for every
 * numbered skin, and Premium overrides part of its result. A design holds its pattern as a
 * function, which SkinPainter calls for each pixel. The tables are indexed by position, so
 * reordering them changes existing skins.
 */
using ContentGen.Core;

namespace ContentGen.Skins;

/// <summary>
/// The 136 block skins. Skin 1 is the default, 2 to 117 are the everyday collection (28 pattern
/// families in up to five colourways each, interleaved so that neighbours in the skin grid differ),
/// and 118 to 136 are the showpieces (the skins the achievements award).
/// </summary>
public static class SkinCatalog
{
    /// <summary>
    /// Sizes the cached array and bounds its loop. Raising it alone gives each added number
    /// Premium's default case, that is, another Starlight with a different seed.
    /// </summary>
    public const int Count = 136;
    /// <summary>
    /// Both splits the range in Build and serves as the zero point of Premium's switch, so moving
    /// it renumbers the showpieces as well as changing how many everyday skins there are.
    /// </summary>
    public const int FirstPremium = 118;
    /// <summary>
    /// Must match the cases of the switch in Build, where the last family is the default. The 116
    /// everyday skins make four full rounds of 28 plus 4, so families 0 to 3 get a fifth colourway
    /// and the others have four.
    /// </summary>
    private const int Families = 28;

    /// <summary>
    /// The first entry has to stay sky, because skin 1 takes Palettes[0]. The rest are looked up by
    /// name through Order, so their position here doesn't matter, but their names must be unique
    /// and also end up in the skin's display name.
    /// </summary>
    public static readonly Palette[] Palettes =
    {
        Palette.Of("sky", "#4fc3f7", "#0288d1", "#ffffff", "#01579b"),
        Palette.Of("coral", "#ff8a65", "#f4511e", "#ffe0b2", "#bf360c"),
        Palette.Of("mint", "#80e8c0", "#26a69a", "#ffffff", "#00695c"),
        Palette.Of("lemon", "#fff176", "#fbc02d", "#ff7043", "#c17900"),
        Palette.Of("grape", "#b39ddb", "#7e57c2", "#fff59d", "#4527a0"),
        Palette.Of("bubblegum", "#f8bbd0", "#ec407a", "#ffffff", "#ad1457"),
        Palette.Of("lime", "#c5e1a5", "#7cb342", "#fffde7", "#33691e"),
        Palette.Of("lagoon", "#4dd0e1", "#00838f", "#e0f7fa", "#004d60"),
        Palette.Of("tangerine", "#ffb74d", "#fb8c00", "#fff3e0", "#b34700"),
        Palette.Of("cherry", "#ef5350", "#c62828", "#ffcdd2", "#7f0000"),
        Palette.Of("slate", "#90a4ae", "#546e7a", "#eceff1", "#263238"),
        Palette.Of("peach", "#ffccbc", "#ff8a65", "#ffffff", "#c2410c"),
        Palette.Of("lavender", "#e1bee7", "#ab47bc", "#ffffff", "#6a1b9a"),
        Palette.Of("forest", "#66bb6a", "#2e7d32", "#c8e6c9", "#1b5e20"),
        Palette.Of("navy", "#5c6bc0", "#283593", "#ffd54f", "#1a237e"),
        Palette.Of("cocoa", "#a1887f", "#6d4c41", "#ffe0b2", "#3e2723"),
        Palette.Of("teal", "#1de9b6", "#00bfa5", "#ffffff", "#004d40"),
        Palette.Of("sunset", "#ff7e5f", "#feb47b", "#fff1c1", "#8e2d4f"),
        Palette.Of("ice", "#e3f2fd", "#90caf9", "#1e88e5", "#0d47a1"),
        Palette.Of("cream", "#fff8e1", "#ffe082", "#8d6e63", "#5d4037"),
        Palette.Of("flamingo", "#ff80ab", "#ff4081", "#fff0f6", "#880e4f"),
        Palette.Of("olive", "#d4e157", "#9e9d24", "#fffde7", "#4f5200"),
        Palette.Of("royal", "#7c4dff", "#651fff", "#ffd740", "#311b92"),
        Palette.Of("tomato", "#ff6e40", "#dd2c00", "#ffe57f", "#7a1600"),
        Palette.Of("aqua", "#84ffff", "#18e0ff", "#006064", "#00363a"),
        Palette.Of("rosegold", "#f4c2c2", "#d49a9a", "#fff5f5", "#8a5a5a"),
        Palette.Of("jungle", "#aed581", "#558b2f", "#ffeb3b", "#1b3d0f"),
        Palette.Of("steel", "#cfd8dc", "#78909c", "#ff7043", "#37474f"),
        Palette.Of("berry", "#ce93d8", "#8e24aa", "#f8bbd0", "#4a148c"),
        Palette.Of("denim", "#7986cb", "#3949ab", "#e8eaf6", "#1a237e"),
        Palette.Of("honey", "#ffe082", "#ffb300", "#fff8e1", "#8d5b00"),
        Palette.Of("candy", "#ffffff", "#ff5c8a", "#55d6ff", "#b8004a"),
        Palette.Of("pistachio", "#dcedc8", "#9ccc65", "#795548", "#33691e"),
        Palette.Of("magenta", "#ff4fd8", "#c2185b", "#ffe6fa", "#5b0036"),
        Palette.Of("charcoal", "#757575", "#424242", "#ffca28", "#1a1a1a"),
        Palette.Of("sand", "#f5deb3", "#deb887", "#8b5a2b", "#5c3a1a"),
        Palette.Of("azure", "#40c4ff", "#2979ff", "#ffffff", "#0d2a80"),
        Palette.Of("salmon", "#ffab91", "#ff7043", "#fff3e0", "#a63c1a"),
        Palette.Of("seafoam", "#a7ffeb", "#4fe3c1", "#00897b", "#004d40"),
        Palette.Of("plum", "#9575cd", "#5e35b1", "#f48fb1", "#311b92"),
    };

    /// <summary>The colourways in skin order: warm, cool and neutral alternate so that neighbours differ.</summary>
    private static readonly string[] Order =
    {
        "coral", "mint", "grape", "lemon", "azure", "flamingo", "forest", "tangerine", "navy", "bubblegum",
        "teal", "honey", "plum", "lime", "cherry", "ice", "cocoa", "seafoam", "magenta", "olive",
        "denim", "peach", "lagoon", "berry", "sand", "royal", "pistachio", "tomato", "aqua", "lavender",
        "jungle", "salmon", "slate", "candy", "sunset", "steel", "rosegold", "charcoal", "cream", "sky",
    };

    /// <summary>
    /// The match is exact and case-sensitive. First throws if an entry of Order has no palette of
    /// that name, so a typo there surfaces when the catalog is first built.
    /// </summary>
    private static Palette PaletteByName(string name) => Palettes.First(p => p.Name == name);

    /// <summary>
    /// Replaces the colourway for the Wood family, indexed by round: skin 10 gets oak and skin 38
    /// walnut.
    /// </summary>
    private static readonly Palette[] Woods =
    {
        Palette.Of("oak", "#d9a86c", "#b07a3f", "#fff", "#5a3a17"),
        Palette.Of("walnut", "#8d5a3b", "#5e3620", "#fff", "#2b170b"),
        Palette.Of("cherrywood", "#c46a4a", "#8f3f2a", "#fff", "#3d160c"),
        Palette.Of("birch", "#f1dfbd", "#d6bb8c", "#fff", "#7a5a2e"),
        Palette.Of("ebony", "#5a4a45", "#2e2421", "#fff", "#120c0a"),
    };

    /// <summary>
    /// Replaces the colourway for the Marble family in the same way: skin 9 gets carrara and skin
    /// 37 nero.
    /// </summary>
    private static readonly Palette[] Stones =
    {
        Palette.Of("carrara", "#f4f4f2", "#dcdcd8", "#8f99a3", "#b7bec6"),
        Palette.Of("nero", "#3a3a40", "#24242a", "#e9e4d8", "#7b7b86"),
        Palette.Of("verde", "#5aa37e", "#2f6b4f", "#e6f5ea", "#1d4a35"),
        Palette.Of("rosa", "#f6d3d3", "#e7b2b5", "#fff7f7", "#b7777f"),
        Palette.Of("azul", "#c8dcf2", "#98bce3", "#ffffff", "#4f79a8"),
    };

    /// <summary>
    /// Replaces the colourway for the Camo family: skin 20 gets woodland and skin 48 desert.
    /// </summary>
    private static readonly Palette[] Camos =
    {
        Palette.Of("woodland", "#6b8e4e", "#3f5e2c", "#8b7d52", "#2a2a1c"),
        Palette.Of("desert", "#e0c9a0", "#c4a67a", "#9c7f57", "#6e5a3e"),
        Palette.Of("arctic", "#eef3f6", "#c6d3dc", "#93a6b4", "#5b6f7e"),
        Palette.Of("pinkcamo", "#f7b6cf", "#e27aa6", "#b64b80", "#6e2a4d"),
        Palette.Of("bluecamo", "#8fb8de", "#5a8cc0", "#2f5e93", "#1c3657"),
    };

    /// <summary>
    /// Build moves one place along per family and two per round, so with six shapes a family meets
    /// three of them and its fourth colourway has the arrow of its first again.
    /// </summary>
    private static readonly ArrowShape[] Arrows =
        { ArrowShape.Classic, ArrowShape.Chevron, ArrowShape.Fat, ArrowShape.DoubleChevron, ArrowShape.Triangle, ArrowShape.Slim };

    /// <summary>
    /// Build moves three places per family and one per round. As 3 and 10 share no factor, ten
    /// families in a row show ten different marks.
    /// </summary>
    private static readonly MarkShape[] Marks =
    {
        MarkShape.Ring, MarkShape.Star, MarkShape.Dot, MarkShape.Heart, MarkShape.Diamond,
        MarkShape.Flower, MarkShape.DoubleRing, MarkShape.Cross, MarkShape.Sparkle, MarkShape.Gem,
    };

    /// <summary>
    /// Built in one go at the first Get, after the static tables above are set, and then shared, so
    /// repeated calls for a number return the same object. If one design fails to build, Lazy keeps
    /// the exception and Get throws it for every number. A number outside 1 to Count fails on the
    /// array index once the array is built.
    /// </summary>
    private static readonly Lazy<SkinDesign[]> All = new(() =>
    {
        var list = new SkinDesign[Count];
        for (int n = 1; n <= Count; n++) list[n - 1] = Build(n);
        return list;
    });

    /// <summary>
    /// The neutral default texture of the base material "Skin_2/SkinCom" (the Normal layout): soft
    /// grey-white with a grey arrow and ring, shown until a block's own skin texture is set.
    /// </summary>
    public static SkinDesign Neutral { get; } = new SkinDesign
    {
        Name = "Neutral",
        Pattern = Patterns.Solid(Palette.Of("neutral", "#eef0f4", "#d5d9e1", "#ffffff", "#6b7280")),
        Arrow = ArrowShape.Classic,
        Mark = MarkShape.Ring,
        Ink = Col.Hex("#7b8494"),
        InkEdge = Col.Hex("#ffffffc0"),
        Seam = Col.Hex("#3a3f4a"),
    };

    /// <summary>The design of skin number n (1 … 136).</summary>
    public static SkinDesign Get(int n) => All.Value[n - 1];

    /// <summary>
    /// For example, n = 32 gives k = 30, so fam = 2 and v = 1. Order[30] is jungle in its first
    /// round, the arrow is Arrows[4], Triangle, the mark is Marks[7], Cross, and the name comes out
    /// as "Polka Jungle".
    /// </summary>
    private static SkinDesign Build(int n)
    {
        if (n == 1)
            return Make("Classic Sky", Patterns.Solid(Palettes[0]), Palettes[0], ArrowShape.Classic, MarkShape.Ring);
        if (n >= FirstPremium) return Premium(n);

        // Zero-based position among the everyday skins, 0 to 115.
        int k = n - 2;
        // Family changes with every skin and v counts the rounds through all families, from 0 to
        // 4. A family therefore returns every 28 skins, while colourways return every 40, so no
        // family meets the same colourway twice within this range.
        int fam = k % Families, v = k / Families;
        // Depends only on n, so the seeded patterns get the same seed in every run, and two skins
        // of one family get different ones.
        uint seed = (uint)(n * 7919);
        // Palette names survive the recolouring below, so coral is still called Coral when its
        // colours are swapped, as in skin 42, "Bricks Coral".
        Palette p = PaletteByName(Order[k % Order.Length]);
        // each colourway comes round up to three times, in different families: the second time
        // with its two main colours swapped, the third time on a ground between them
        p = (k / Order.Length) switch
        {
            0 => p,
            1 => p with { A = p.B, B = p.A },
            _ => p with { A = Col.Lerp(p.A, p.B, 0.45), B = p.A },
        };
        // Arrow and mark use fam and v with different steps, so they don't change in lockstep from
        // skin to skin.
        ArrowShape arrow = Arrows[(fam + v * 2) % Arrows.Length];
        MarkShape mark = Marks[(fam * 3 + v) % Marks.Length];
        // Only the Stripes family reads the angle. It is also the reason for five entries, as that
        // family runs to v = 4.
        double[] angles = { 45, -45, 0, 90, 30 };
        double ang = angles[v % angles.Length];
        Pattern pat;
        string name;
        // Most cases vary size or count with v so that the colourways of one family differ in more
        // than colour. PaintFace hands patterns their coordinates in cells of 128 pixels, so a
        // length of 0.125 cells is 16 pixels.
        switch (fam)
        {
            case 0: pat = Patterns.Duo(p); name = "Glossy"; break;
            case 1: pat = Patterns.Stripes(p, ang, 0.16 + 0.04 * v, 0.5); name = "Stripes"; break;
            case 2: pat = Patterns.Dots(p, 0.2 + 0.03 * v, 0.055 + 0.01 * v, v % 2 == 1); name = "Polka"; break;
            // The tilt applies only at v = 2. Rounds 0 and 4 share one layout, as do rounds 1 and
            // 3, and differ by colour alone.
            case 3: pat = Patterns.Checker(p, 0.125 + 0.0625 * (v % 2), v % 3 == 2 ? 45 : 0); name = "Checker"; break;
            case 4: pat = Patterns.Zigzag(p, 0.22 + 0.04 * v, 0.06 + 0.01 * v); name = "Zigzag"; break;
            case 5: pat = Patterns.Waves(p, 0.14 + 0.02 * v, 0.05 + 0.01 * v, 1 + v % 3); name = "Waves"; break;
            case 6: pat = Patterns.Honeycomb(p, 0.13 + 0.02 * (v % 2)); name = "Honeycomb"; break;
            // Assigning p here, and not just passing a stone to the pattern, matters: Make below
            // takes the name, ink, outline and seam from p, giving "Marble Carrara". The
            // recoloured palette from above is dropped.
            case 7: p = Stones[v % Stones.Length]; pat = Patterns.Marble(p, seed, 1.3 + 0.2 * v); name = "Marble"; break;
            case 8: p = Woods[v % Woods.Length]; pat = Patterns.Wood(p, seed); name = "Wood"; break;
            case 9: pat = Patterns.Scatter(p, 0.25, 0.07, Patterns.StarShape, seed, v % 2 == 0); name = "Starry"; break;
            // The last flag alternates with v in the opposite phase to Hearts, so the two families
            // differ in it within the same round.
            case 10: pat = Patterns.Scatter(p, 0.24, 0.07, Patterns.HeartShape, seed, v % 2 == 1); name = "Hearts"; break;
            case 11: pat = Patterns.Plaid(p, 0.3 + 0.06 * v); name = "Plaid"; break;
            case 12: pat = Patterns.Bricks(p, 0.25 + 0.05 * (v % 2), 0.125, seed); name = "Bricks"; break;
            case 13: pat = Patterns.Scales(p, 0.13 + 0.02 * (v % 2)); name = "Scales"; break;
            case 14: pat = Patterns.Terrazzo(p, 0.22, seed); name = "Terrazzo"; break;
            case 15: pat = Patterns.Triangles(p, 0.33 + 0.06 * (v % 2), seed); name = "Mosaic"; break;
            case 16: pat = Patterns.Concentric(p, 0.14 + 0.03 * (v % 2)); name = "Ripple"; break;
            case 17: pat = Patterns.Grid(p, 0.0625, 0.25); name = "Blueprint"; break;
            case 18: p = Camos[v % Camos.Length]; pat = Patterns.Camo(p, seed, 2.0 + 0.2 * v); name = "Camo"; break;
            case 19: pat = Patterns.Bubbles(p, 0.4, seed); name = "Bubbles"; break;
            case 20: pat = Patterns.Scatter(p, 0.3, 0.1, Patterns.FlowerShape, seed, true); name = "Daisies"; break;
            case 21: pat = Patterns.Argyle(p, 0.25 + 0.05 * (v % 2)); name = "Argyle"; break;
            case 22: pat = Patterns.Swirl(p, 4 + 2 * v, 3 + v); name = "Swirl"; break;
            case 23: pat = Patterns.Pixels(p, 0.125, seed); name = "Pixel"; break;
            case 24: pat = Patterns.Crosses(p, 0.25 + 0.04 * v); name = "Plus"; break;
            case 25: pat = Patterns.Sunburst(p, 12 + 4 * v); name = "Sunburst"; break;
            case 26: pat = Patterns.Lattice(p, 0.5 + 0.125 * (v % 2)); name = "Lattice"; break;
            // Reached by family 27. Any family added without its own case would land here too and
            // be named Twinkle.
            default: pat = Patterns.Scatter(p, 0.22, 0.06, Patterns.SparkleShape, seed, true); name = "Twinkle"; break;
        }
        return Make($"{name} {Capital(p.Name)}", pat, p, arrow, mark);
    }

    /// <summary>
    /// Derives every colour but the pattern's own from the palette. Callers must pass the palette
    /// the pattern was made with, or ink and ground can clash.
    /// </summary>
    private static SkinDesign Make(string name, Pattern pat, Palette p, ArrowShape arrow, MarkShape mark, bool rare = false, bool glow = false)
    {
        bool light = p.A.Luma > 0.74;
        Col ink = Col.White;
        if (light)
        {
            // the darkest colour of the palette, darkened until it reads on the light ground
            ink = new[] { p.B, p.C, p.D }.OrderBy(c => c.Luma).First();
            while (ink.Luma > 0.3) ink = ink.Shade(-0.15);
        }
        // The outline contrasts with the ink: translucent white around dark ink, near-opaque dark
        // around white ink.
        Col edge = light ? Col.White.WithA(0.75) : p.D.Shade(-0.2).WithA(0.9);
        return new SkinDesign
        {
            Name = name,
            Pattern = pat,
            Arrow = arrow,
            Mark = mark,
            Ink = ink,
            InkEdge = edge,
            Seam = p.D.Shade(-0.55),
            Rare = rare,
            Glow = glow,
        };
    }

    /// <summary>
    /// The invariant culture keeps "ice" as "Ice" whatever the machine's locale. The name must not
    /// be empty, since s[0] would throw.
    /// </summary>
    private static string Capital(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    private static SkinDesign Premium(int n)
    {
        uint seed = (uint)(n * 104729);
        // Runs Make for the palette-based colours, then lets a showpiece override them. Ink and
        // edge are independent: giving only an ink, as Galaxy does, keeps the outline Make chose
        // from the palette.
        SkinDesign R(string name, Pattern pat, Palette p, ArrowShape a, MarkShape m, Col? ink = null, bool glow = false, Col? edge = null)
        {
            var d = Make(name, pat, p, a, m, rare: true, glow: glow);
            // Built anew because SkinDesign is a class with init-only properties, so Bevel and
            // Gloss can't be raised afterwards. Properties not listed here, such as EdgeWidth,
            // fall back to their defaults, so anything new that Make sets must be copied here as
            // well.
            return new SkinDesign
            {
                Name = d.Name,
                Pattern = d.Pattern,
                Arrow = a,
                Mark = m,
                Ink = ink ?? d.Ink,
                InkEdge = edge ?? d.InkEdge,
                Seam = d.Seam,
                Rare = true,
                Glow = glow,
                Bevel = 0.4,
                Gloss = 0.14,
            };
        }
        // Runs from 0 for skin 118 to 18 for skin 136, which is the default case. Inserting a case
        // in the middle moves every later showpiece to another number.
        switch (n - FirstPremium)
        {
            case 0:
                {
                    var p = Palette.Of("galaxy", "#5b2a86", "#2b6cb0", "#ff7ad9", "#0b0820");
                    return R("Galaxy", Patterns.Galaxy(p, seed), p, ArrowShape.Classic, MarkShape.Sparkle, Col.Hex("#fff6d8"), glow: true);
                }
            case 1:
                {
                    var p = Palette.Of("gold", "#f6c453", "#fff1b8", "#ffffff", "#8a5a12");
                    return R("Royal Gold", Patterns.Metal(p, 3, true), p, ArrowShape.Fat, MarkShape.Star, Col.Hex("#fff8dc"), edge: Col.Hex("#6b4208e6"));
                }
            case 2:
                {
                    var p = Palette.Of("holo", "#ffffff", "#ffffff", "#ffffff", "#5a4a8a");
                    return R("Hologram", Patterns.Holo(p, seed), p, ArrowShape.Chevron, MarkShape.Gem, Col.Hex("#5a4a8a"), edge: Col.Hex("#ffffffcc"));
                }
            case 3:
                {
                    var p = Palette.Of("ruby", "#e0245e", "#ff8fb1", "#ffe3ec", "#5c0522");
                    // With no ink or edge given, Make's rule applies: this red ground isn't light,
                    // so the ink is white with a dark red outline.
                    return R("Ruby", Patterns.Crystal(p, seed, 3.2), p, ArrowShape.Triangle, MarkShape.Gem);
                }
            case 4:
                {
                    var p = Palette.Of("lava", "#ff6a00", "#ffd23f", "#fff", "#1e1412");
                    return R("Lava", Patterns.Lava(p, seed), p, ArrowShape.Fat, MarkShape.Ring, Col.Hex("#ffe08a"), glow: true, edge: Col.Hex("#3a0d00e6"));
                }
            case 5:
                {
                    var p = Palette.Of("aurora", "#3dffb0", "#8a5cff", "#2fd6ff", "#061833");
                    return R("Aurora", Patterns.Aurora(p, seed), p, ArrowShape.Slim, MarkShape.Star, Col.Hex("#e9fff7"), glow: true);
                }
            case 6:
                {
                    var p = Palette.Of("jade", "#3fae7f", "#8fdcb5", "#f2c94c", "#0f4a33");
                    return R("Imperial Jade", Patterns.Marble(p, seed, 1.6), p, ArrowShape.Classic, MarkShape.Flower, Col.Hex("#ffe08a"), edge: Col.Hex("#0b3324e6"));
                }
            case 7:
                {
                    var p = Palette.Of("neon", "#ff2fd0", "#39f3ff", "#fff", "#120822");
                    // DrawSymbol paints the glow first and the outline over it. The fully
                    // transparent edge leaves the glow visible right up to the shape.
                    return R("Neon Grid", Patterns.Neon(p, 0.25), p, ArrowShape.Chevron, MarkShape.DoubleRing, Col.Hex("#39f3ff"), glow: true, edge: Col.Hex("#00000000"));
                }
            case 8:
                {
                    var p = Palette.Of("sakura", "#ffd6e4", "#ff8fb6", "#ffffff", "#b2406e");
                    return R("Sakura", Patterns.Scatter(p, 0.26, 0.085, Patterns.FlowerShape, seed, true), p, ArrowShape.Classic, MarkShape.Flower);
                }
            case 9:
                {
                    var p = Palette.Of("deepsea", "#1fa2d6", "#bff4ff", "#fff", "#063a6b");
                    return R("Deep Sea", Patterns.Ocean(p, seed), p, ArrowShape.Fat, MarkShape.Ring);
                }
            case 10:
                {
                    var p = Palette.Of("frost", "#dff4ff", "#ffffff", "#ffffff", "#7fb6e6");
                    return R("Frost", Patterns.Snow(p, 0.3, seed), p, ArrowShape.DoubleChevron, MarkShape.Sparkle, Col.Hex("#2f6db0"), edge: Col.Hex("#ffffffd0"));
                }
            case 11:
                {
                    var p = Palette.Of("dragon", "#3ccf7a", "#d8ff6a", "#f4c542", "#0d3b22");
                    return R("Dragon Scale", Patterns.Scales(p, 0.11), p, ArrowShape.Triangle, MarkShape.Gem, Col.Hex("#ffe27a"), edge: Col.Hex("#0d2b16e6"));
                }
            case 12:
                {
                    var p = Palette.Of("carbon", "#3a3f47", "#9aa6b5", "#ff3b30", "#121417");
                    return R("Carbon", Patterns.Carbon(p, 0.0625), p, ArrowShape.Slim, MarkShape.Cross, Col.Hex("#ff4a3d"), edge: Col.Hex("#000000cc"));
                }
            case 13:
                {
                    var p = Palette.Of("rainbow", "#fff", "#fff", "#fff", "#3b2a66");
                    // Both colours are given because the white palette would make Make choose dark
                    // ink with a white outline, the reverse of what is set here.
                    return R("Rainbow", Patterns.Rainbow(p, 0.14, 35), p, ArrowShape.Classic, MarkShape.Heart, Col.White, edge: Col.Hex("#3b2a66e6"));
                }
            case 14:
                {
                    var p = Palette.Of("amethyst", "#a455e8", "#e3c4ff", "#ffffff", "#2c0b4f");
                    return R("Amethyst", Patterns.Crystal(p, seed, 2.6), p, ArrowShape.Chevron, MarkShape.Diamond);
                }
            case 15:
                {
                    var p = Palette.Of("phoenix", "#ff7a18", "#ffd23f", "#fff7d6", "#7a0c18");
                    return R("Phoenix", Patterns.Fire(p, seed), p, ArrowShape.Fat, MarkShape.Star, Col.Hex("#fff7d6"), edge: Col.Hex("#5a0610e6"));
                }
            case 16:
                {
                    var p = Palette.Of("chrome", "#d7dde5", "#ffffff", "#ffffff", "#4b5563");
                    return R("Chrome", Patterns.Metal(p, 4, false), p, ArrowShape.Classic, MarkShape.Ring, Col.Hex("#2b6cb0"), edge: Col.Hex("#ffffffe0"));
                }
            case 17:
                {
                    var p = Palette.Of("agate", "#f4a261", "#e76f51", "#fff1e0", "#5a1f1a");
                    return R("Agate", Patterns.Geode(p, seed), p, ArrowShape.Triangle, MarkShape.DoubleRing, Col.Hex("#fff1e0"));
                }
            default:
                {
                    var p = Palette.Of("nightsky", "#1b2a6b", "#6a3fb5", "#f7c6ff", "#060a1f");
                    // Shares its pattern function with skin 118. Palette and seed set the two
                    // skies apart.
                    return R("Starlight", Patterns.Galaxy(p, seed + 1), p, ArrowShape.DoubleChevron, MarkShape.Star, Col.Hex("#ffe9a8"), glow: true);
                }
        }
    }
}
