namespace ContentGen.Audio;

/// <summary>The game's sound clips, by clip name ("Sound/" + name is the resource path).</summary>
public static class SoundBank
{
    public static readonly string[] Names =
        { "button_click", "block_collide", "block_click", "itemUse", "lose", "skin_get", "win", "levelup", "merge", "bgm" };

    public static float[] Make(string name) => name switch
    {
        "button_click" => ButtonClick(),
        "block_click" => BlockClick(),
        "block_collide" => BlockCollide(),
        "itemUse" => ItemUse(),
        "lose" => Lose(),
        "win" => Win(),
        "skin_get" => SkinGet(),
        "levelup" => LevelUp(),
        "merge" => Merge(),
        "bgm" => Music.Loop(),
        _ => throw new ArgumentException($"no sound '{name}'"),
    };

    private static double M(double note) => Track.Midi(note);

    /// <summary>A soft, short "pop": a falling sine with a breath of noise.</summary>
    private static float[] ButtonClick()
    {
        var t = new Track(0.09);
        t.Tone(0, 0.08, 1500, 760, 0.9, 0.001, 0.018, 1, 0.15);
        t.Noise(0, 0.02, 0.25, 6000, 2500, 0.0005, 0.004, 11);
        return t.Finish(0.55);
    }

    /// <summary>A woody tap.</summary>
    private static float[] BlockClick()
    {
        var t = new Track(0.12);
        t.Tone(0, 0.11, 980, 860, 0.8, 0.001, 0.022, 1, 0.0, 0.25);
        t.Tone(0, 0.06, 2300, 2100, 0.25, 0.0005, 0.008);
        t.Noise(0, 0.03, 0.35, 3500, 1500, 0.0005, 0.006, 12);
        return t.Finish(0.6);
    }

    /// <summary>A dull, rounded bump: the block hit another one.</summary>
    private static float[] BlockCollide()
    {
        var t = new Track(0.22);
        t.Tone(0, 0.2, 260, 150, 1.0, 0.002, 0.06, 1, 0.3, 0.1);
        t.Noise(0, 0.08, 0.5, 900, 300, 0.001, 0.02, 13);
        return t.Finish(0.7);
    }

    /// <summary>A magic swish upwards with a run of bells.</summary>
    private static float[] ItemUse()
    {
        var t = new Track(0.75);
        t.Noise(0, 0.45, 0.35, 500, 7000, 0.12, 0.2, 14);
        double[] notes = { 72, 76, 79, 84, 88 };
        for (int i = 0; i < notes.Length; i++) t.Bell(0.06 + i * 0.065, 0.55, M(notes[i]), 0.35, 0.16, 2.0, 1.2);
        t.Echo(0.09, 0.35, 2);
        return t.Finish(0.6);
    }

    /// <summary>A gentle falling phrase, a little wobble on the last note.</summary>
    private static float[] Lose()
    {
        var t = new Track(1.5);
        double[] notes = { 67, 66, 65 };
        for (int i = 0; i < notes.Length; i++) t.Tone(i * 0.26, 0.32, M(notes[i]), M(notes[i]), 0.55, 0.01, 0.25, 1, 0.35, 0.12, 0.05);
        t.Bell(0.78, 0.7, M(64), 0.6, 0.45, 1.0, 0.8, vibrato: 0.012);
        t.Tone(0.78, 0.7, M(52), M(52), 0.25, 0.02, 0.35, 1, 0.2);
        return t.Finish(0.6);
    }

    /// <summary>A bright rising fanfare ending on a ringing chord.</summary>
    private static float[] Win()
    {
        var t = new Track(1.7);
        double[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++) t.Bell(i * 0.11, 0.5, M(notes[i]), 0.45, 0.22, 2.0, 1.5);
        foreach (double n in new double[] { 72, 76, 79, 84 }) t.Bell(0.46, 1.2, M(n), 0.22, 0.5, 1.0, 0.6);
        t.Tone(0.46, 1.1, M(48), M(48), 0.3, 0.01, 0.4, 1, 0.25);
        t.Noise(0.46, 0.5, 0.08, 6000, 9000, 0.01, 0.2, 15);
        t.Echo(0.12, 0.3, 2);
        return t.Finish(0.62);
    }

    /// <summary>A sparkling upward glissando and a chime: something new was won.</summary>
    private static float[] SkinGet()
    {
        var t = new Track(1.3);
        double[] run = { 79, 81, 84, 86, 88, 91, 93, 96 };
        for (int i = 0; i < run.Length; i++) t.Bell(i * 0.045, 0.35, M(run[i]), 0.25, 0.12, 3.0, 1.0);
        t.Bell(0.4, 0.85, M(96), 0.4, 0.35, 2.0, 1.2);
        t.Bell(0.4, 0.85, M(91), 0.3, 0.35, 2.0, 1.0);
        t.Bell(0.4, 0.85, M(84), 0.3, 0.35, 1.0, 0.8);
        t.Echo(0.1, 0.35, 2);
        return t.Finish(0.6);
    }

    /// <summary>Three rising notes and a chord: a new board starts.</summary>
    private static float[] LevelUp()
    {
        var t = new Track(0.95);
        double[] notes = { 67, 72, 76 };
        for (int i = 0; i < notes.Length; i++) t.Bell(i * 0.09, 0.3, M(notes[i]), 0.45, 0.12, 1.0, 1.2);
        foreach (double n in new double[] { 72, 76, 79 }) t.Bell(0.27, 0.65, M(n), 0.25, 0.28, 1.0, 0.7);
        t.Echo(0.08, 0.3, 1);
        return t.Finish(0.6);
    }

    /// <summary>A pop and a bright ding: three blocks merged.</summary>
    private static float[] Merge()
    {
        var t = new Track(0.5);
        t.Tone(0, 0.07, 380, 950, 0.8, 0.002, 0.03, 1, 0.2);
        t.Bell(0.05, 0.42, M(88), 0.45, 0.16, 2.0, 1.0);
        t.Bell(0.05, 0.42, M(95), 0.2, 0.12, 2.0, 0.8);
        return t.Finish(0.6);
    }
}

/// <summary>The menu and play music: eight bars at 96 beats a minute, rendered as a seamless loop.</summary>
public static class Music
{
    private const double Beat = 60.0 / 96;

    public static float[] Loop()
    {
        const int bars = 8;
        var t = new Track(bars * 4 * Beat, wrap: true);
        // chords (root notes and triads), one per bar: C Am F G C Am Dm G
        int[][] chords =
        {
            new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 },
            new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 50, 53, 57 }, new[] { 55, 59, 62 },
        };
        for (int bar = 0; bar < bars; bar++)
        {
            double b0 = bar * 4 * Beat;
            int[] ch = chords[bar];
            // bass on beats 1 and 3
            t.Tone(b0, Beat * 1.8, Track.Midi(ch[0] - 12), Track.Midi(ch[0] - 12), 0.32, 0.01, 0.5, 1, 0.3, 0.08);
            t.Tone(b0 + 2 * Beat, Beat * 1.8, Track.Midi(ch[0] - 12), Track.Midi(ch[0] - 12), 0.26, 0.01, 0.45, 1, 0.3, 0.08);
            // soft electric-piano arpeggio in eighths
            int[] arp = { ch[0], ch[1], ch[2], ch[1] + 12, ch[2], ch[1], ch[0] + 12, ch[2] };
            for (int i = 0; i < 8; i++)
                t.Bell(b0 + i * Beat / 2, Beat * 1.4, Track.Midi(arp[i]), 0.11, 0.35, 1.0, 0.9);
            // a shaker on the off-beats
            for (int i = 0; i < 4; i++)
                t.Noise(b0 + (i + 0.5) * Beat, 0.08, 0.05, 5000, 8000, 0.005, 0.025, (uint)(100 + bar * 4 + i));
        }
        // melody: (beat, midi note, length in beats)
        double[,] mel =
        {
            { 0, 76, 1.5 }, { 1.5, 79, 0.5 }, { 2, 81, 1 }, { 3, 79, 1 },
            { 4, 76, 2 }, { 6, 72, 1 }, { 7, 74, 1 },
            { 8, 72, 1.5 }, { 9.5, 74, 0.5 }, { 10, 76, 1 }, { 11, 72, 1 },
            { 12, 74, 3 }, { 15, 67, 1 },
            { 16, 76, 1.5 }, { 17.5, 79, 0.5 }, { 18, 84, 1 }, { 19, 81, 1 },
            { 20, 79, 2 }, { 22, 76, 1 }, { 23, 77, 1 },
            { 24, 74, 1.5 }, { 25.5, 76, 0.5 }, { 26, 77, 1 }, { 27, 74, 1 },
            { 28, 71, 2 }, { 30, 74, 1 }, { 31, 79, 1 },
        };
        for (int i = 0; i < mel.GetLength(0); i++)
            t.Bell(mel[i, 0] * Beat, mel[i, 2] * Beat + 0.35, Track.Midi(mel[i, 1]), 0.2, 0.5, 2.0, 0.7, vibrato: 0.004);
        return t.Finish(0.5);
    }
}
