/*
 * Produces two files that must agree: an atlas picture and a JSON skeleton that cuts its pictures
 * out of that atlas. Parts is the layout they share: Atlas paints into its rectangles and
 * WriteAttachments writes the same rectangles as regions. Json writes bones, slots and
 * attachments, then calls Arrive and Loop for each grade; these collect timelines in an Anim,
 * which Write turns into JSON. Names tie the sections together, so a bone, slot or part must be
 * renamed wherever it is used. Arrive ends in the pose in which Loop starts, so the second can
 * follow the first without a jump.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using ContentGen.Core;

namespace ContentGen.Pictures;

/// <summary>
/// The skeletal animations of the achievement badge popup, two per grade: "L" + grade (the badge
/// arriving: rays and glow open, the medal springs in, the ribbon tails swing down, the grade's
/// stars pop one by one) and "L" + grade + "_loop" (rays turning, the medal and glow breathing,
/// stars and sparks twinkling). The pictures are the badge picture's own layers (its medal in each
/// grade's metal, its ribbon tails and its star, as <see cref="Ui.Badge"/> draws them, at twice
/// the size), plus a ray, a glow and a spark, packed into one atlas; the skeleton and its
/// animations are written in the engine's skeleton JSON. Everything is computed, so the same
/// program writes the same bytes.
/// </summary>
public static class BadgeAnimation
{
    public const string AtlasPath = "Skeletal/Badge.png";
    public const string SkeletonPath = "Skeletal/Badge.json";
    /// <summary>The type whose badge lends its ribbon colour (the achievements badge).</summary>
    public const int RibbonType = 12;
    /// <summary>
    /// Also the largest number of stars, since grade g shows g of them. Tint reads Ui.Grades[grade
    /// - 1], so that table needs at least this many entries.
    /// </summary>
    public const int Grades = 5;
    /// <summary>Badge pixels to skeleton units.</summary>
    public const double S = 2;
    /// <summary>
    /// Twelve rays stand 30° apart, and the turn in Loop must stay a whole multiple of that
    /// spacing. Seven sparks are just enough for grade 5, which shows 2 + 5.
    /// </summary>
    public const int Rays = 12, Sparks = 7;
    /// <summary>
    /// Must hold the rectangles in Parts: the fifth medal ends at x = 4 × 226 + 224 = 1128 and the
    /// ray at y = 234 + 224 = 458. A sixth medal would not fit in the top row.
    /// </summary>
    public const int AtlasWidth = 1136, AtlasHeight = 464;

    /// <summary>A picture of the atlas: where it is and, in badge pixels, the part of the badge it covers.</summary>
    public sealed record Part(string Name, int X, int Y, int W, int H);

    // Badge boxes (badge pixels): medal x 8…120, y 0…116; tails x 28…60 / 68…100, y 68…124; a star 54…74 × 93…114.
    const double MedalX0 = 8, MedalY0 = 0, TailY0 = 68, StarX0 = 54, StarY0 = 93;

    /// <summary>
    /// X, Y, W and H are atlas pixels; dividing W or H by S gives badge pixels. A medal 224 wide
    /// covers 112 badge pixels, from 8 to 120. Neighbours in a row stay 2 pixels apart, and so do
    /// the two rows.
    /// </summary>
    public static IReadOnlyList<Part> Parts()
    {
        var parts = new List<Part>();
        for (int g = 1; g <= Grades; g++) parts.Add(new Part("medal_" + g, (g - 1) * 226, 0, 224, 232));
        parts.Add(new Part("tail_l", 0, 234, 64, 112));
        parts.Add(new Part("tail_r", 66, 234, 64, 112));
        parts.Add(new Part("star", 132, 234, 40, 42));
        parts.Add(new Part("spark", 174, 234, 48, 48));
        parts.Add(new Part("ray", 224, 234, 64, 224));
        parts.Add(new Part("glow", 290, 234, 192, 192));
        return parts;
    }

    public static Canvas Atlas()
    {
        var atlas = new Canvas(AtlasWidth, AtlasHeight);
        foreach (var p in Parts())
        {
            // Painting on a canvas of the part's own size keeps a drawing from spilling into its
            // neighbours in the atlas. The name picks the painter, and a name that matches no test
            // is painted as the glow, so a new part needs its own branch.
            var c = new Canvas(p.W, p.H);
            if (p.Name.StartsWith("medal_"))
                Ui.BadgeMedal(c, RibbonType, int.Parse(p.Name[6..], CultureInfo.InvariantCulture), S, MedalX0, MedalY0);
            else if (p.Name == "tail_l") Ui.BadgeTails(c, RibbonType, S, 28, TailY0, left: true, right: false);
            else if (p.Name == "tail_r") Ui.BadgeTails(c, RibbonType, S, 68, TailY0, left: false, right: true);
            else if (p.Name == "star") Ui.BadgeStar(c, 64, 104, S, StarX0, StarY0);
            else if (p.Name == "spark") Spark(c);
            else if (p.Name == "ray") Ray(c);
            else Glow(c);
            atlas.Blit(c, p.X, p.Y, p.W, p.H, blend: false);
        }
        return atlas;
    }

    /// <summary>A ray: a long white wedge, widest and brightest near its root at the bottom, fading out to its tip.</summary>
    static void Ray(Canvas c)
    {
        c.Fill(0, 0, c.Width, c.Height, (x, y) =>
        {
            double t = 1 - y / c.Height;           // 0 at the root (bottom), 1 at the tip
            // Half the ray's width: for a canvas 64 wide it is 16 at the root and 4.8 at the tip.
            // The next line softens the sides over 6 pixels.
            double half = (0.5 - 0.35 * t) * c.Width / 2;
            double edge = DMath.Clamp01((half - Math.Abs(x - c.Width / 2.0)) / 6);
            // The squared factor dims the ray towards its tip, and the two smooth steps bring it
            // to zero over the last 12% and the first 8% of its length, so neither end shows a
            // hard cut. Halfway up, on the axis, alpha is 0.25.
            double a = edge * (1 - t) * (1 - t) * DMath.SmoothStep(0, 0.12, 1 - t) * DMath.SmoothStep(0, 0.08, t);
            return Col.White.WithA(a);
        });
    }

    static void Glow(Canvas c)
    {
        double r = c.Width / 2.0;
        c.Fill(0, 0, c.Width, c.Height, (x, y) =>
        {
            // Distance from the centre as a share of the radius. Alpha is (1 - d)², so 0.25 at
            // half the radius; the corners, where d is above 1, are clamped to 0.
            double d = Math.Sqrt((x - r) * (x - r) + (y - r) * (y - r)) / r;
            double a = DMath.Clamp01(1 - d);
            return Col.White.WithA(a * a);
        });
    }

    static void Spark(Canvas c)
    {
        double m = c.Width / 2.0;
        // The soft halo is drawn first so that the solid star lies on top of it.
        c.DrawSoft((x, y) => Sdf.Star(x, y, m, m, 10, 4, 0.3), Col.White.WithA(0.45), 8);
        c.DrawSdf((x, y) => Sdf.Star(x, y, m, m, 22, 4, 0.18), Col.White);
    }

    // ---- the skeleton ----

    static double SkX(double badgeX) => (badgeX - 64) * S;
    /// <summary>
    /// Badge y grows downwards and skeleton y upwards, hence the minus sign. Badge point (64, 54)
    /// becomes the skeleton's origin; (44, 72) becomes (-40, -36).
    /// </summary>
    static double SkY(double badgeY) => -(badgeY - 54) * S;

    /// <summary>Where spark k sits round the medal: angle and distance from hashes of k.</summary>
    static (double x, double y) SparkPlace(int k)
    {
        // Each spark has its own seventh of the circle, about 51.4°, and the hash moves it by up
        // to 0.35 of that if Unit gives 0 to 1, so sparks cannot change order. Distance uses
        // another salt, 11 instead of 7, so it does not follow the angle. The grade is not hashed,
        // so a spark's place is the same in all grades.
        double angle = 2 * Math.PI * (k + 0.35 * Hash.Unit(Hash.Of((uint)k, 7u))) / Sparks;
        double r = 150 + 45 * Hash.Unit(Hash.Of((uint)k, 11u));
        return (Round(r * DMath.Cos(angle)), Round(r * DMath.Sin(angle)));
    }

    /// <summary>
    /// Centres a row of stars 30 units apart round 0: grade 3 gives -30, 0, 30 and grade 4 gives
    /// -45, -15, 15, 45.
    /// </summary>
    static double StarOffset(int i, int grade) => (i - (grade - 1) / 2.0) * 15 * S;

    static (double r, double g, double b) Tint(int grade)
    {
        // Grades count from 1 and the table from 0. The colour is then moved a quarter of the way
        // to white.
        var (_, top, _) = Ui.Grades[grade - 1];
        var t = Col.Lerp(top, Col.White, 0.25);
        return (Round(t.R), Round(t.G), Round(t.B));
    }

    public static byte[] Json()
    {
        var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", "Badge");
            w.WriteString("atlas", "Skeletal/Badge");
            WriteBones(w);
            WriteSlots(w);
            WriteAttachments(w);
            w.WriteStartObject("animations");
            for (int g = 1; g <= Grades; g++)
            {
                Arrive(w, g);
                Loop(w, g);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The writer must be disposed first: that flushes its buffered text to the stream, so the
        // newline lands after the closing brace.
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>
    /// A parent is written before its children, so root comes first, rays before its ray bones, and
    /// medal before the stars.
    /// </summary>
    static void WriteBones(Utf8JsonWriter w)
    {
        w.WriteStartArray("bones");
        Bone(w, "root", null, 0, 0, 0);
        Bone(w, "glow", "root", 0, 0, 0);
        Bone(w, "rays", "root", 0, 0, 0);
        // Ray i is turned by i × 30°, so ray3 stands at 90°. They share the centre of the rays
        // bone, which lets one timeline on that bone turn or scale the whole fan.
        for (int i = 0; i < Rays; i++) Bone(w, "ray" + i, "rays", 0, 0, i * 360.0 / Rays);
        // The tails hinge at badge points (44, 72) and (84, 72), 4 pixels below the tops of their
        // pictures, so they swing from behind the medal.
        Bone(w, "tail_l", "root", SkX(44), SkY(72), 0);
        Bone(w, "tail_r", "root", SkX(84), SkY(72), 0);
        Bone(w, "medal", "root", 0, 0, 0);
        // The stars start on one spot because their spacing depends on the grade; a translate key
        // in each animation spreads them. As children of the medal they grow and breathe with it.
        for (int i = 0; i < Grades; i++) Bone(w, "star" + (i + 1), "medal", 0, SkY(104), 0);
        for (int k = 0; k < Sparks; k++)
        {
            var (x, y) = SparkPlace(k);
            Bone(w, "spark" + (k + 1), "root", x, y, 0);
        }
        w.WriteEndArray();
    }

    static void Bone(Utf8JsonWriter w, string name, string? parent, double x, double y, double rotation)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        if (parent != null) w.WriteString("parent", parent);
        // Zero values are left out, so a missing x, y or rotation stands for 0.
        if (x != 0) w.WriteNumber("x", Round(x));
        if (y != 0) w.WriteNumber("y", Round(y));
        if (rotation != 0) w.WriteNumber("rotation", Round(rotation));
        w.WriteEndObject();
    }

    static void WriteSlots(Utf8JsonWriter w)
    {
        w.WriteStartArray("slots");
        // Glow, rays and sparks start with alpha 0 and stay hidden until a colour key raises it.
        // The twelve ray slots share the one ray picture.
        Slot(w, "glow", "glow", "glow", 0);
        for (int i = 0; i < Rays; i++) Slot(w, "ray" + i, "ray" + i, "ray", 0);
        Slot(w, "tail_l", "tail_l", "tail_l", 1);
        Slot(w, "tail_r", "tail_r", "tail_r", 1);
        // The first medal is only the setting before an animation runs; Arrive and Loop attach the
        // medal of their grade at time 0.
        Slot(w, "medal", "medal", "medal_1", 1);
        // Star slots start empty, so a grade shows just the stars its animation attaches.
        for (int i = 1; i <= Grades; i++) Slot(w, "star" + i, "star" + i, null, 1);
        for (int k = 1; k <= Sparks; k++) Slot(w, "spark" + k, "spark" + k, "spark", 0);
        w.WriteEndArray();
    }

    static void Slot(Utf8JsonWriter w, string name, string bone, string? attachment, double alpha)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteString("bone", bone);
        if (attachment != null) w.WriteString("attachment", attachment);
        w.WriteStartArray("color");
        w.WriteNumberValue(1); w.WriteNumberValue(1); w.WriteNumberValue(1); w.WriteNumberValue(alpha);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void WriteAttachments(Utf8JsonWriter w)
    {
        w.WriteStartObject("attachments");
        foreach (var p in Parts())
        {
            // The picture's centre relative to its bone, in skeleton units.
            double x = 0, y = 0;
            // Half of W / S is half the picture in badge pixels. The medal's centre is 8 + 56 = 64
            // across and 58 down, giving (0, -8). Tails are measured from their hinge: 68 + 28 -
            // 72 = 24, so 48 units below it. The star comes out at (0, 1) from its bone. A ray's
            // root lies 70 units from the centre, under the medal, and its middle at 70 + 112 =
            // 182.
            if (p.Name.StartsWith("medal_")) (x, y) = (SkX(MedalX0 + p.W / S / 2), SkY(MedalY0 + p.H / S / 2));
            else if (p.Name == "tail_l") (x, y) = (0, -(TailY0 + p.H / S / 2 - 72) * S);
            else if (p.Name == "tail_r") (x, y) = (0, -(TailY0 + p.H / S / 2 - 72) * S);
            else if (p.Name == "star") (x, y) = (SkX(StarX0 + p.W / S / 2), -(StarY0 + p.H / S / 2 - 104) * S);
            else if (p.Name == "ray") y = 70 + p.H / 2.0;
            w.WriteStartObject(p.Name);
            w.WriteStartArray("region");
            w.WriteNumberValue(p.X); w.WriteNumberValue(p.Y); w.WriteNumberValue(p.W); w.WriteNumberValue(p.H);
            w.WriteEndArray();
            if (x != 0) w.WriteNumber("x", Round(x));
            if (y != 0) w.WriteNumber("y", Round(y));
            // One atlas pixel is one skeleton unit, except for the glow, which is stretched from
            // 192 to 460.8 units to reach well beyond the 224-unit medal.
            double size = p.Name == "glow" ? 2.4 : 1;
            w.WriteNumber("width", Round(p.W * size));
            w.WriteNumber("height", Round(p.H * size));
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    // ---- animations ----

    /// <summary>A key: time, the numbers, and the curve to the next key (null for a straight line).</summary>
    readonly record struct Key(double Time, double[] Values, double[]? Curve = null, bool Stepped = false);

    /// <summary>
    /// Four numbers are the two control points x1, y1, x2, y2 of a cubic Bézier easing from (0, 0)
    /// to (1, 1). The 1.6 lifts the curve past 1 before it settles, which makes the medal spring.
    /// </summary>
    static readonly double[] OutBack = { 0.3, 1.6, 0.6, 1 };
    static readonly double[] Out = { 0.2, 0.8, 0.4, 1 };
    static readonly double[] InOut = { 0.42, 0, 0.58, 1 };

    /// <summary>
    /// One value serves for rotate, two for scale and translate, and C writes red, green, blue and
    /// alpha. A curve shapes the way to the following key, so a last key needs none.
    /// </summary>
    static Key K(double t, double a, double[]? curve = null) => new(t, new[] { a }, curve);
    static Key K(double t, double a, double b, double[]? curve = null) => new(t, new[] { a, b }, curve);
    static Key C(double t, (double r, double g, double b) c, double alpha, double[]? curve = null) => new(t, new[] { c.r, c.g, c.b, alpha }, curve);

    sealed class Anim
    {
        /// <summary>
        /// Timelines are gathered first because the JSON groups them by bone and slot, while the
        /// animations are built in another order. Ordinal sorting makes the output order
        /// independent of call order and culture; ray10 comes before ray2.
        /// </summary>
        public readonly SortedDictionary<string, List<(string kind, Key[] keys)>> Bones = new(StringComparer.Ordinal);
        public readonly SortedDictionary<string, List<(string kind, Key[] keys)>> Slots = new(StringComparer.Ordinal);
        public readonly SortedDictionary<string, List<(double time, string? name)>> Attachments = new(StringComparer.Ordinal);
        public double Duration;

        public void Bone(string bone, string kind, params Key[] keys) => Add(Bones, bone, kind, keys);
        public void Color(string slot, params Key[] keys) => Add(Slots, slot, "color", keys);
        public void Attach(string slot, double time, string? name)
        {
            if (!Attachments.TryGetValue(slot, out var list)) Attachments[slot] = list = new();
            list.Add((time, name));
        }

        /// <summary>
        /// Adds a new timeline on each call and does not merge. Call it once per name and kind in
        /// an animation, or Write would put the same property into one object twice. Keys are
        /// stored as given, so pass them in order of time.
        /// </summary>
        static void Add(SortedDictionary<string, List<(string, Key[])>> to, string name, string kind, Key[] keys)
        {
            if (!to.TryGetValue(name, out var list)) to[name] = list = new();
            list.Add((kind, keys));
        }
    }

    static void Arrive(Utf8JsonWriter w, int g)
    {
        var a = new Anim { Duration = 0.8 };
        var tint = Tint(g);
        a.Attach("medal", 0, "medal_" + g);
        a.Bone("medal", "scale", K(0, 0, 0, OutBack), K(0.3, 1, 1));
        a.Bone("medal", "rotate", K(0, -25, Out), K(0.3, 0));
        a.Color("glow", C(0, tint, 0), C(0.3, tint, 0.85));
        a.Bone("glow", "scale", K(0, 0.3, 0.3, Out), K(0.35, 1.1, 1.1, InOut), K(0.55, 1, 1));
        for (int i = 0; i < Rays; i++) a.Color("ray" + i, C(0.1, tint, 0), C(0.45, tint, 0.7));
        a.Bone("rays", "scale", K(0.1, 0.2, 0.2, Out), K(0.5, 1, 1));
        a.Bone("rays", "rotate", K(0, 0), K(0.8, -20));
        // The side factor mirrors the swing: the left tail goes 35°, -8°, 0° and the right one
        // -35°, 8°, 0°.
        foreach (var (tail, side) in new[] { ("tail_l", 1.0), ("tail_r", -1.0) })
        {
            a.Bone(tail, "rotate", K(0, 35 * side, Out), K(0.3, -8 * side, InOut), K(0.45, 0));
            a.Bone(tail, "translate", K(0, 0, 30, Out), K(0.25, 0, 0));
            a.Color(tail, C(0, (1, 1, 1), 0), C(0.1, (1, 1, 1), 1));
        }
        for (int i = 0; i < g; i++)
        {
            string star = "star" + (i + 1);
            // Stars follow each other by 0.08 s. The fifth appears at 0.3 + 0.32 = 0.62 and
            // settles 0.18 later, at 0.8, exactly the duration; more stars or a longer gap would
            // need a longer animation.
            double t = 0.3 + 0.08 * i;
            a.Bone(star, "translate", new Key(0, new[] { Round(StarOffset(i, g)), 0.0 }, Stepped: true));
            // The picture is attached only at t, when its scale starts from 0, so the star is not
            // seen at full size beforehand.
            a.Attach(star, t, "star");
            a.Bone(star, "scale", K(t, 0, 0, Out), K(t + 0.1, 1.35, 1.35, InOut), K(t + 0.18, 1, 1));
        }
        for (int k = 1; k <= Sparks; k++) a.Color("spark" + k, C(0, (1, 1, 1), 0));
        Write(w, "L" + g, a);
    }

    /// <summary>
    /// Timelines that move start and end on the same values, apart from the turning rays and the
    /// sparks' turn, which jumps back while they are invisible. The first values repeat the last
    /// ones of Arrive: glow 0.85, rays 0.7 and -20°, medal and stars at scale 1.
    /// </summary>
    static void Loop(Utf8JsonWriter w, int g)
    {
        var a = new Anim { Duration = 2 };
        var tint = Tint(g);
        a.Attach("medal", 0, "medal_" + g);
        a.Bone("medal", "scale", K(0, 1, 1, InOut), K(1, 1.04, 1.04, InOut), K(2, 1, 1));
        a.Color("glow", C(0, tint, 0.85, InOut), C(1, tint, 0.55, InOut), C(2, tint, 0.85));
        a.Bone("glow", "scale", K(0, 1, 1, InOut), K(1, 1.1, 1.1, InOut), K(2, 1, 1));
        for (int i = 0; i < Rays; i++) a.Color("ray" + i, C(0, tint, 0.7));
        // 60° in a loop, twice the rays' spacing, so the wrap cannot be seen.
        a.Bone("rays", "rotate", K(0, -20), K(2, -80));
        foreach (var (tail, side) in new[] { ("tail_l", 1.0), ("tail_r", -1.0) })
            a.Bone(tail, "rotate", K(0, 0, InOut), K(1, 4 * side, InOut), K(2, 0));
        for (int i = 0; i < g; i++)
        {
            string star = "star" + (i + 1);
            // Star pulses start 0.25 s apart. The fifth starts at 1.2 and is over by 1.5, inside
            // the 2 s loop; the key at t holds the scale at 1 until then.
            double t = 0.2 + 0.25 * i;
            a.Bone(star, "translate", new Key(0, new[] { Round(StarOffset(i, g)), 0.0 }, Stepped: true));
            a.Attach(star, 0, "star");
            a.Bone(star, "scale", K(0, 1, 1), K(t, 1, 1, InOut), K(t + 0.15, 1.25, 1.25, InOut), K(t + 0.3, 1, 1), K(2, 1, 1));
        }
        // Grade 1 twinkles with 3 sparks and grade 5 with all 7. The others still get a key with
        // alpha 0, which keeps them hidden.
        int shown = Math.Min(Sparks, 2 + g);
        for (int k = 0; k < Sparks; k++)
        {
            string spark = "spark" + (k + 1);
            if (k >= shown) { a.Color(spark, C(0, (1, 1, 1), 0)); continue; }
            // A twinkle lasts 0.6 s, so a start of at most 1.4 lets it finish within the 2 s loop.
            // The grade is part of the hash, so the rhythm differs between grades.
            double t0 = Round(1.4 * Hash.Unit(Hash.Of((uint)k, (uint)g, 23u)));
            a.Color(spark, C(0, (1, 1, 1), 0), C(t0, (1, 1, 1), 0, Out), C(t0 + 0.3, (1, 1, 1), 1, InOut), C(t0 + 0.6, (1, 1, 1), 0));
            a.Bone(spark, "scale", K(t0, 0.3, 0.3, Out), K(t0 + 0.3, 1, 1, InOut), K(t0 + 0.6, 0.3, 0.3));
            a.Bone(spark, "rotate", K(t0, 0), K(t0 + 0.6, 90));
        }
        Write(w, "L" + g + "_loop", a);
    }

    static void Write(Utf8JsonWriter w, string name, Anim a)
    {
        w.WriteStartObject(name);
        w.WriteNumber("duration", a.Duration);
        w.WriteStartObject("bones");
        foreach (var (bone, timelines) in a.Bones)
        {
            w.WriteStartObject(bone);
            foreach (var (kind, keys) in timelines)
            {
                w.WriteStartArray(kind);
                foreach (var k in keys)
                {
                    w.WriteStartObject();
                    w.WriteNumber("time", Round(k.Time));
                    // Rotation is written as one angle, the other kinds as x and y; a key with a
                    // single value uses it for both.
                    if (kind == "rotate") w.WriteNumber("angle", Round(k.Values[0]));
                    else { w.WriteNumber("x", Round(k.Values[0])); w.WriteNumber("y", Round(k.Values.Length > 1 ? k.Values[1] : k.Values[0])); }
                    Curve(w, k);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteStartObject("slots");
        // A slot may have colour keys, attachment keys or both, so the two key sets are joined
        // without duplicates. Union does not sort its result, hence the second ordinal sort.
        foreach (var slot in a.Slots.Keys.Union(a.Attachments.Keys).OrderBy(s => s, StringComparer.Ordinal))
        {
            w.WriteStartObject(slot);
            if (a.Slots.TryGetValue(slot, out var timelines))
                foreach (var (_, keys) in timelines)
                {
                    w.WriteStartArray("color");
                    foreach (var k in keys)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("time", Round(k.Time));
                        w.WriteStartArray("color");
                        foreach (var v in k.Values) w.WriteNumberValue(Round(v));
                        w.WriteEndArray();
                        Curve(w, k);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }
            if (a.Attachments.TryGetValue(slot, out var attach))
            {
                w.WriteStartArray("attachment");
                foreach (var (time, picture) in attach)
                {
                    w.WriteStartObject();
                    w.WriteNumber("time", Round(time));
                    if (picture is null) w.WriteNull("name"); else w.WriteString("name", picture);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    static void Curve(Utf8JsonWriter w, Key k)
    {
        // Stepped wins over a curve. With neither, no curve property is written, which means a
        // straight line.
        if (k.Stepped) { w.WriteString("curve", "stepped"); return; }
        if (k.Curve is null) return;
        w.WriteStartArray("curve");
        foreach (var v in k.Curve) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    /// <summary>
    /// Four decimals remove floating-point noise from the file. Adding 0.0 turns a negative zero,
    /// as left by rounding -0.00001, into plain 0, so "-0" is not written.
    /// </summary>
    static double Round(double v) => Math.Round(v, 4, MidpointRounding.ToEven) + 0.0;
}
