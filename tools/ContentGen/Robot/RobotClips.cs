/*
 * Turns hand-written keyframes into one JSON text of curves and timed events. Json calls All,
 * where a builder method makes a fresh Clip for each animation and fills it through Pos, Rot,
 * Scale, Blink and Squint, which all end in Curve. Json then sorts the keys, adds missing start
 * and end keys from Clip.Rest and formats numbers with F. Builders may therefore leave out the
 * rest pose at either end, but Idle's first keys and Rest have to agree, or clips would stop
 * meeting the idle where it begins.
 */
using System.Globalization;
using System.Text;

namespace ContentGen.Robot;

/// <summary>
/// The robot's clips, keyed by hand in degrees and units: an idle loop, the opening show, the four
/// random acts and the celebration of a new skin. Each clip lasts the time the menu gives it and
/// ends in the idle's first pose, so that the menu can blend back into the idle.
/// </summary>
public static class RobotClips
{
    /// <summary>
    /// These have to stay const: Clip.Rest matches Hips, ArmL and ArmR as constant patterns, which
    /// a readonly field could not serve. Each path spells out its parents, so renaming one node
    /// means changing the paths below it as well.
    /// </summary>
    const string Hips = "Hips", Body = "Hips/Body", Head = "Hips/Body/Head", Antenna = "Hips/Body/Head/Antenna",
        Ball = "Hips/Body/Head/Antenna/AntennaBall", EyeL = "Hips/Body/Head/Visor/EyeL", EyeR = "Hips/Body/Head/Visor/EyeR",
        ArmL = "Hips/Body/ArmL", ArmR = "Hips/Body/ArmR", ForearmL = "Hips/Body/ArmL/ForearmL", ForearmR = "Hips/Body/ArmR/ForearmR";

    /// <summary>The idle's first pose, where every clip starts from and returns to.</summary>
    public const double HipsY = 1.02, ArmZ = 6;

    /// <summary>The clips in the order they are written.</summary>
    public static IReadOnlyList<Clip> All() => new[] { Idle(), Show(), Sleep(), Stretch(), SkinChange(), Think(), HeadTouch() };

    /// <summary>
    /// Every curve keys 0 s and 3 s with equal values, so the loop closes without a jump and Json
    /// has no key to add. The antenna leans against the body: -8 degrees at 0.75 s while Body is at
    /// 2.
    /// </summary>
    static Clip Idle()
    {
        var c = new Clip("idle", 3.0, "loop");
        c.Pos(Hips, (0, 0, HipsY, 0), (1.5, 0, HipsY + 0.03, 0), (3, 0, HipsY, 0));
        c.Rot(Body, (0, 0, 0, 0), (0.75, 0, 0, 2), (2.25, 0, 0, -2), (3, 0, 0, 0));
        c.Rot(Head, (0, 0, 0, 0), (0.75, 0, -6, 2), (2.25, 0, 6, -2), (3, 0, 0, 0));
        c.Rot(Antenna, (0, 0, 0, 0), (0.75, 0, 0, -8), (2.25, 0, 0, 8), (3, 0, 0, 0));
        c.Rot(ArmL, (0, 0, 0, -ArmZ), (1.5, 4, 0, -ArmZ - 3), (3, 0, 0, -ArmZ));
        c.Rot(ArmR, (0, 0, 0, ArmZ), (1.5, 4, 0, ArmZ + 3), (3, 0, 0, ArmZ));
        c.Blink(2.3, 0.2);
        return c;
    }

    /// <summary>
    /// The hips key 0 s themselves at height 7, so Json inserts no rest key there and the clip
    /// opens in the air instead of in the idle pose.
    /// </summary>
    static Clip Show()
    {
        var c = new Clip("show", 5.667, "once");
        // Drops in from above, lands with a squash and a wobbling antenna.
        c.Pos(Hips, (0, 0, 7, 0), (0.35, 0, 3.2, 0), (0.55, 0, HipsY, 0), (0.65, 0, 0.9, 0), (0.85, 0, 1.1, 0), (1.0, 0, HipsY, 0));
        // The squash is timed to the hips: widest and flattest (1.12, 0.86) at 0.65 s, when they
        // are lowest at 0.9, then slightly stretched at 0.85 s on the rebound to 1.1. Moving one
        // curve's times means moving the other's.
        c.Scale(Hips, (0.55, 1, 1, 1), (0.65, 1.12, 0.86, 1.12), (0.85, 0.96, 1.05, 0.96), (1.0, 1, 1, 1));
        c.Event(0.6, "Land");
        c.Rot(Antenna, (0.6, 0, 0, 0), (0.7, 0, 0, 18), (0.85, 0, 0, -12), (1.0, 0, 0, 6), (1.2, 0, 0, 0));
        // Waves with the right arm, head tilted toward it.
        c.Rot(ArmR, (1.1, 0, 0, ArmZ), (1.5, 0, 0, 150), (3.4, 0, 0, 150), (3.9, 0, 0, ArmZ));
        // The forearm swings between 25 and -15 degrees every 0.3 s, wholly inside the 1.5 to 3.4
        // s in which the upper arm is held at 150.
        c.Rot(ForearmR, (1.5, 0, 0, 0), (1.6, 0, 0, 25), (1.9, 0, 0, -15), (2.2, 0, 0, 25), (2.5, 0, 0, -15), (2.8, 0, 0, 25), (3.1, 0, 0, -15), (3.4, 0, 0, 0));
        c.Event(1.6, "Wave");
        c.Rot(Head, (1.4, 0, 0, 0), (1.7, 0, -10, -8), (3.4, 0, -10, -8), (3.8, 0, 0, 0), (4.2, 0, 0, 0), (4.6, -10, 0, 0), (5.0, -10, 0, 0), (5.5, 0, 0, 0));
        // Bows.
        c.Rot(Body, (4.2, 0, 0, 0), (4.6, -22, 0, 0), (5.0, -22, 0, 0), (5.5, 0, 0, 0));
        // Narrows the eyes around the bow, which is held from 4.6 to 5.0 s.
        c.Squint(4.5, 5.1, 0.5);
        return c;
    }

    /// <summary>
    /// Head, body, antenna and arms hold their drooping pose until 3.9 s and then overshoot the
    /// rest pose at 4.1 s, the head going from -22 to 8 degrees, before settling at 4.4 s. The Wake
    /// event at 4.0 s falls inside that jolt.
    /// </summary>
    static Clip Sleep()
    {
        var c = new Clip("sleep", 4.667, "once");
        c.Rot(Head, (0, 0, 0, 0), (0.8, -24, 0, 0), (2.0, -19, 0, 3), (3.0, -24, 0, -3), (3.9, -22, 0, 0), (4.1, 8, 0, 0), (4.4, 0, 0, 0));
        c.Rot(Body, (0, 0, 0, 0), (0.8, -8, 0, 0), (3.9, -8, 0, 0), (4.1, 2, 0, 0), (4.4, 0, 0, 0));
        c.Rot(Antenna, (0, 0, 0, 0), (0.8, 0, 0, 40), (3.9, 0, 0, 36), (4.1, 0, 0, -10), (4.4, 0, 0, 0));
        c.Pos(Hips, (0, 0, HipsY, 0), (0.8, 0, 0.98, 0), (1.8, 0, 1.0, 0), (2.8, 0, 0.98, 0), (3.8, 0, 1.0, 0), (4.1, 0, 1.1, 0), (4.4, 0, HipsY, 0));
        c.Rot(ArmL, (0, 0, 0, -ArmZ), (0.8, 0, 0, -2), (3.9, 0, 0, -2), (4.1, 0, 0, -30), (4.4, 0, 0, -ArmZ));
        c.Rot(ArmR, (0, 0, 0, ArmZ), (0.8, 0, 0, 2), (3.9, 0, 0, 2), (4.1, 0, 0, 30), (4.4, 0, 0, ArmZ));
        // Keyed directly because Squint has no overshoot: here the eyes open to 1.25 of their
        // height at 4.05 s before returning to 1.
        foreach (var eye in new[] { EyeL, EyeR })
            c.Scale(eye, (0, 1, 1, 1), (0.6, 1, 0.12, 1), (3.95, 1, 0.12, 1), (4.05, 1, 1.25, 1), (4.3, 1, 1, 1));
        c.Event(1.2, "Zzz");
        c.Event(2.4, "Zzz");
        c.Event(3.6, "Zzz");
        c.Event(4.0, "Wake");
        return c;
    }

    /// <summary>
    /// The arms mirror each other by sign, up to 172 degrees and down again by 4.4 s. The sideways
    /// lean of 12 degrees each way runs from 1.4 to 3.0 s, while both arms are still up.
    /// </summary>
    static Clip Stretch()
    {
        var c = new Clip("stretch", 4.967, "once");
        c.Rot(ArmL, (0, 0, 0, -ArmZ), (1.0, 0, 0, -172), (3.5, 0, 0, -172), (4.4, 0, 0, -ArmZ));
        c.Rot(ArmR, (0, 0, 0, ArmZ), (1.0, 0, 0, 172), (3.5, 0, 0, 172), (4.4, 0, 0, ArmZ));
        c.Rot(ForearmL, (0, 0, 0, 0), (1.0, 0, 0, -12), (3.5, 0, 0, -12), (4.4, 0, 0, 0));
        c.Rot(ForearmR, (0, 0, 0, 0), (1.0, 0, 0, 12), (3.5, 0, 0, 12), (4.4, 0, 0, 0));
        c.Rot(Body, (0, 0, 0, 0), (1.0, 6, 0, 0), (1.4, 6, 0, 0), (2.0, 6, 0, 12), (2.6, 6, 0, -12), (3.0, 6, 0, 0), (3.6, 0, 0, 0));
        c.Rot(Head, (0, 0, 0, 0), (1.0, 10, 0, 0), (3.0, 10, 0, 0), (3.6, 0, 0, 0));
        c.Squint(1.1, 2.9, 0.3);
        c.Event(1.0, "Stretch");
        return c;
    }

    static Clip SkinChange()
    {
        var c = new Clip("skinChange", 4.233, "once");
        // Crouches, jumps with a full turn, lands and shows off the new look.
        c.Pos(Hips, (0, 0, HipsY, 0), (0.35, 0, 0.9, 0), (0.8, 0, 1.9, 0), (1.25, 0, HipsY, 0), (1.35, 0, 0.94, 0), (1.55, 0, HipsY, 0));
        // Calls Curve directly because Rot would mark the turn as smooth. Keys of 90 degrees every
        // 0.225 s give an even 400 degrees per second, starting from the crouch at 0.35 s and
        // completing the circle at 1.25 s, when the hips are back at HipsY.
        c.Curve(Hips, "rotation", "linear", (0, 0, 0, 0), (0.35, 0, 0, 0), (0.575, 0, 90, 0), (0.8, 0, 180, 0), (1.025, 0, 270, 0), (1.25, 0, 360, 0));
        c.Rot(ArmL, (0, 0, 0, -ArmZ), (0.35, 0, 0, -ArmZ), (0.8, 0, 0, -140), (1.25, 0, 0, -40), (1.6, 0, 0, -ArmZ), (1.8, 0, 0, -100), (3.4, 0, 0, -100), (4.0, 0, 0, -ArmZ));
        c.Rot(ArmR, (0, 0, 0, ArmZ), (0.35, 0, 0, ArmZ), (0.8, 0, 0, 140), (1.25, 0, 0, 40), (1.6, 0, 0, ArmZ), (1.8, 0, 0, 100), (3.4, 0, 0, 100), (4.0, 0, 0, ArmZ));
        c.Rot(Head, (0, 0, 0, 0), (1.6, 0, 0, 0), (1.8, 0, 0, 8), (3.4, 0, 0, 8), (3.9, 0, 0, 0));
        c.Scale(Ball, (0, 1, 1, 1), (0.6, 1, 1, 1), (0.8, 1.6, 1.6, 1.6), (1.1, 1, 1, 1), (1.8, 1.5, 1.5, 1.5), (2.1, 1, 1, 1));
        c.Squint(1.7, 3.5, 0.45);
        c.Event(0.8, "Sparkle");
        c.Event(1.8, "TaDa");
        return c;
    }

    /// <summary>
    /// The pondering pose lasts to about 3.6 s. The idea then strikes in several curves at once:
    /// ball, hips and eyes all peak at 3.85 s, just after the Idea event at 3.8 s, and the right
    /// arm is up at 3.9 s. These times need to move together.
    /// </summary>
    static Clip Think()
    {
        var c = new Clip("think", 5.367, "once");
        c.Rot(ArmR, (0, 0, 0, ArmZ), (0.8, -55, 0, -18), (3.6, -55, 0, -18), (3.9, 0, 0, 150), (4.4, 0, 0, 150), (4.9, 0, 0, ArmZ));
        c.Rot(ForearmR, (0, 0, 0, 0), (0.8, -105, 0, 0), (1.4, -95, 0, 0), (1.8, -105, 0, 0), (2.2, -95, 0, 0), (2.6, -105, 0, 0), (3.6, -105, 0, 0), (3.9, 0, 0, 0));
        c.Rot(ArmL, (0, 0, 0, -ArmZ), (0.8, -35, 0, 12), (3.6, -35, 0, 12), (4.2, 0, 0, -ArmZ));
        c.Rot(ForearmL, (0, 0, 0, 0), (0.8, -80, 0, 0), (3.6, -80, 0, 0), (4.2, 0, 0, 0));
        c.Rot(Head, (0, 0, 0, 0), (0.8, 6, -12, 12), (1.9, 6, -12, 12), (2.4, 6, 12, -10), (3.4, 6, 12, -10), (3.8, -4, 0, 0), (4.4, 0, 0, 0));
        c.Rot(Antenna, (0, 0, 0, 0), (1.0, 0, 0, 10), (1.4, 0, 0, -10), (1.8, 0, 0, 10), (2.2, 0, 0, -10), (2.6, 0, 0, 10), (3.0, 0, 0, -10), (3.4, 0, 0, 0));
        c.Scale(Ball, (0, 1, 1, 1), (3.7, 1, 1, 1), (3.85, 1.8, 1.8, 1.8), (4.2, 1, 1, 1));
        c.Pos(Hips, (0, 0, HipsY, 0), (3.7, 0, HipsY, 0), (3.85, 0, 1.18, 0), (4.05, 0, HipsY, 0));
        foreach (var eye in new[] { EyeL, EyeR })
            c.Scale(eye, (0, 1, 1, 1), (3.7, 1, 1, 1), (3.85, 1.1, 1.35, 1), (4.3, 1, 1, 1));
        c.Event(3.8, "Idea");
        return c;
    }

    /// <summary>
    /// The forearm rubs between 70 and 50 degrees every 0.2 s while the upper arm stays at 165,
    /// from 0.5 to 2.6 s. The small hop peaks at 3.35 s, once the arm is back down.
    /// </summary>
    static Clip HeadTouch()
    {
        var c = new Clip("headTouch", 4.0, "once");
        c.Rot(ArmR, (0, 0, 0, ArmZ), (0.5, 0, 0, 165), (2.6, 0, 0, 165), (3.3, 0, 0, ArmZ));
        c.Rot(ForearmR, (0, 0, 0, 0), (0.5, 0, 0, 70), (0.7, 0, 0, 50), (0.9, 0, 0, 70), (1.1, 0, 0, 50), (1.3, 0, 0, 70), (1.5, 0, 0, 50),
            (1.7, 0, 0, 70), (1.9, 0, 0, 50), (2.1, 0, 0, 70), (2.3, 0, 0, 50), (2.6, 0, 0, 60), (3.3, 0, 0, 0));
        c.Rot(Head, (0, 0, 0, 0), (0.5, 0, 0, -12), (2.6, 0, 0, -12), (3.2, 0, 0, 0));
        c.Rot(Body, (0, 0, 0, 0), (0.6, 0, 0, -4), (1.2, 0, 0, 4), (1.8, 0, 0, -4), (2.4, 0, 0, 4), (3.0, 0, 0, 0));
        c.Pos(Hips, (0, 0, HipsY, 0), (3.1, 0, HipsY, 0), (3.35, 0, 1.14, 0), (3.6, 0, HipsY, 0));
        c.Squint(0.5, 2.6, 0.35);
        c.Event(0.6, "Giggle");
        return c;
    }

    /// <summary>A clip being keyed: curves by path and property, events.</summary>
    public sealed class Clip
    {
        /// <summary>
        /// Name and Wrap go into the JSON unescaped, so they must not hold quotes or backslashes.
        /// </summary>
        public readonly string Name, Wrap;
        public readonly double Length;
        /// <summary>
        /// Curves are written in the order they were added; only the keys inside each one are
        /// sorted.
        /// </summary>
        readonly List<(string path, string property, string interpolation, List<(double t, double x, double y, double z)> keys)> _curves = new();
        readonly List<(double t, string name)> _events = new();

        public Clip(string name, double length, string wrap) { Name = name; Length = length; Wrap = wrap; }

        /// <summary>
        /// Appends without merging, so a second call for the same path and property yields two
        /// competing curves. Each clip here keys such a pair once; for the eyes, that means one of
        /// Blink, Squint or a direct Scale. At least one key is required, because Json reads the
        /// first and last.
        /// </summary>
        public void Curve(string path, string property, string interpolation, params (double t, double x, double y, double z)[] keys)
            => _curves.Add((path, property, interpolation, keys.ToList()));

        /// <summary>
        /// In each key the time comes first, then x, y and z.
        /// </summary>
        public void Pos(string path, params (double, double, double, double)[] keys) => Curve(path, "position", "smooth", keys);
        public void Rot(string path, params (double, double, double, double)[] keys) => Curve(path, "rotation", "smooth", keys);
        public void Scale(string path, params (double, double, double, double)[] keys) => Curve(path, "scale", "smooth", keys);
        public void Event(double t, string name) => _events.Add((t, name));

        /// <summary>Both eyes shut for <paramref name="length"/> seconds from <paramref name="at"/>.</summary>
        public void Blink(double at, double length)
        {
            // The lids reach a tenth of their height only at the midpoint: Blink(2.3, 0.2) closes
            // toward 2.4 s and is open again at 2.5 s. Keys at 0 and Length make the curve fit for
            // a loop, so at + length has to stay below Length.
            foreach (var eye in new[] { EyeL, EyeR })
                Scale(eye, (0, 1, 1, 1), (at, 1, 1, 1), (at + length / 2, 1, 0.1, 1), (at + length, 1, 1, 1), (Length, 1, 1, 1));
        }

        /// <summary>Both eyes narrowed to <paramref name="open"/> of their height from <paramref name="from"/> to <paramref name="to"/>.</summary>
        public void Squint(double from, double to, double open)
        {
            // Closing takes 0.15 s before from and opening 0.2 s after to: Squint(4.5, 5.1, 0.5)
            // keys 0, 4.35, 4.5, 5.1 and 5.3 s. So from has to exceed 0.15, or the closing key
            // would no longer come after the one at 0 s.
            foreach (var eye in new[] { EyeL, EyeR })
                Scale(eye, (0, 1, 1, 1), (from - 0.15, 1, 1, 1), (from, 1, open, 1), (to, 1, open, 1), (to + 0.2, 1, 1, 1));
        }

        public IEnumerable<(string path, string property, string interpolation, List<(double t, double x, double y, double z)> keys)> Curves => _curves;
        public IEnumerable<(double t, string name)> Events => _events;

        /// <summary>The pose a curve rests in: the idle's first pose.</summary>
        public static (double x, double y, double z) Rest(string path, string property) => (path, property) switch
        {
            (Hips, "position") => (0, HipsY, 0),
            (ArmL, "rotation") => (0, 0, -ArmZ),
            (ArmR, "rotation") => (0, 0, ArmZ),
            (_, "scale") => (1, 1, 1),
            _ => (0, 0, 0),
        };
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point on any machine, as JSON demands.
    /// Rounding to four places also drops floating-point noise, and 3.0 comes out as 3.
    /// </summary>
    static string F(double v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>
    /// The clips as JSON: every curve starts from the rest pose at 0 s unless it keys 0 s itself,
    /// and returns to it at the clip's end unless it keys the end itself (a loop keys both).
    /// </summary>
    public static string Json()
    {
        var sb = new StringBuilder();
        sb.Append("{\"clips\":[\n");
        var clips = All();
        for (int ci = 0; ci < clips.Count; ci++)
        {
            var c = clips[ci];
            sb.Append("{\"name\":\"").Append(c.Name).Append("\",\"length\":").Append(F(c.Length)).Append(",\"wrap\":\"").Append(c.Wrap).Append("\",\"curves\":[\n");
            bool firstCurve = true;
            foreach (var (path, property, interpolation, keys) in c.Curves)
            {
                var rest = Clip.Rest(path, property);
                // Sorting yields a new list, so the rest keys added below never reach the clip's
                // own data.
                var all = keys.OrderBy(k => k.t).ToList();
                // In the show, ArmR is keyed from 1.1 to 3.9 s only, so it gains (0, 0, 0, 6) in
                // front and (5.667, 0, 0, 6) at the end.
                if (all[0].t > 0) all.Insert(0, (0, rest.x, rest.y, rest.z));
                if (all[^1].t < c.Length) all.Add((c.Length, rest.x, rest.y, rest.z));
                // The comma goes before each curve but the first, since JSON allows none after the
                // last.
                if (!firstCurve) sb.Append(",\n");
                firstCurve = false;
                sb.Append("  {\"path\":\"").Append(path).Append("\",\"property\":\"").Append(property).Append("\",\"interpolation\":\"").Append(interpolation).Append("\",\"keys\":[");
                sb.Append(string.Join(",", all.Select(k => $"[{F(k.t)},{F(k.x)},{F(k.y)},{F(k.z)}]")));
                sb.Append("]}");
            }
            sb.Append("],\n \"events\":[");
            // Sorted by time, so builders may add events in any order; a clip without events gives
            // an empty array.
            sb.Append(string.Join(",", c.Events.OrderBy(e => e.t).Select(e => $"{{\"time\":{F(e.t)},\"function\":\"{e.name}\"}}")));
            sb.Append("]}").Append(ci < clips.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("]}\n");
        return sb.ToString();
    }
}
