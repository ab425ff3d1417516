/*
 * Checks the level generator in two ways: its fresh output must equal the committed content byte
 * for byte, and the content itself must be playable and consistent. The level tests read one
 * generated list, built once and shared, so they must not change it. They cover how blocks fill a
 * shape, how the challenge ladder grows, where cameras stand and how prizes are hidden. The arrow,
 * achievement and skin tests load the committed tables instead, so they judge what is really
 * shipped.
 */
using System.Numerics;
using Engine.Maths;
using Game.Core;

namespace LevelGen.Tests;

/// <summary>The committed tables and layouts against a fresh run of the generator, and the content's soundness.</summary>
public class GeneratedContentTests
{
    /// <summary>
    /// Built once for the class, as xUnit creates a new instance for each test; the tests only
    /// filter and read it.
    /// </summary>
    static readonly List<GeneratedLevel> Levels = Generator.Levels();

    [Fact]
    public void A_fresh_run_writes_exactly_the_committed_files()
    {
        string tmp = Path.Combine(Path.GetTempPath(), "levelgen-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            Generator.Run(tmp, Levels);
            // Paths get forward slashes and ordinal order, so the comparison with Generator.Paths
            // gives the same result on each platform and culture.
            var fresh = Directory.EnumerateFiles(tmp, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(tmp, f).Replace('\\', '/')).OrderBy(p => p, StringComparer.Ordinal).ToList();
            Assert.Equal(Generator.Paths(Levels), fresh);
            // A missing committed file counts as different; the existence check comes first so
            // that reading it can't throw.
            var differ = fresh.Where(p => !File.Exists(Path.Combine(Repo.Content, p)) || !File.ReadAllBytes(Path.Combine(tmp, p)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Repo.Content, p)))).ToList();
            Assert.True(differ.Count == 0, $"differ from Content/ (run `dotnet run --project tools/LevelGen`): {string.Join(", ", differ.Take(10))}");
            // Nothing stale beside them.
            var committed = Directory.EnumerateFiles(Path.Combine(Repo.Content, "OnlineRes/ChallengeLevel")).Select(f => TestCreateLevel.LayoutFolder + Path.GetFileName(f))
                .Concat(Directory.EnumerateFiles(Path.Combine(Repo.Content, "Level")).Select(f => "Level/" + Path.GetFileName(f)));
            // Except leaves the committed files that the run did not write, so a layout or table
            // left over after a level is renamed or dropped fails here.
            Assert.Empty(committed.Except(fresh));
        }
        finally
        {
            // The folder may not exist if the generator threw before creating it.
            if (Directory.Exists(tmp)) Directory.Delete(tmp, true);
        }
    }

    /// <summary>The cells a placed block covers, from its cell and the axes of its angles.</summary>
    static IEnumerable<(int, int, int)> CellsOf(PlacedBlock b)
    {
        // The block's own X and Y axes are turned by its angles, then rounded, since a quarter
        // turn in floats gives values such as 0.9999999 instead of 1.
        var q = Euler.ToQuaternion(b.Euler);
        var r = Vector3.Transform(Vector3.UnitX, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        (int, int, int) At(Vector3 v) => (b.X + (int)MathF.Round(v.X), b.Y + (int)MathF.Round(v.Y), b.Z + (int)MathF.Round(v.Z));
        // Type 0 covers one cell, type 1 adds the neighbour along X, and type 2 adds two more for
        // a 2 × 2 slab. Unturned at (2, 0, 1), a slab covers (2, 0, 1), (3, 0, 1), (2, 1, 1) and
        // (3, 1, 1).
        yield return (b.X, b.Y, b.Z);
        if (b.Type >= 1) yield return At(r);
        if (b.Type == 2) { yield return At(u); yield return At(r + u); }
    }

    [Fact]
    public void Every_level_covers_its_shape_exactly_once_with_all_three_block_sizes_in_play()
    {
        foreach (var l in Levels)
        {
            var covered = l.Blocks.SelectMany(CellsOf).ToList();
            // Overlaps are checked first to give a clear message. The sorted comparison after it
            // then catches gaps and cells outside the shape, whatever the order of the blocks.
            Assert.True(covered.Count == covered.Distinct().Count(), $"{l.LayoutName}: a cell is covered twice");
            Assert.Equal(l.Shape.Cells().OrderBy(c => c).ToList(), covered.OrderBy(c => c).ToList());
        }
        // From index 10 on, each level must mix one-cell and two-cell blocks, but slabs may be
        // absent from about a tenth. The integer division rounds down: of 71 levels, at least 63
        // need one.
        var later = Levels.Where(l => l.Table == GameTables.ChallengePath && l.Index >= 10).ToList();
        Assert.All(later, l => Assert.True(l.Blocks.Any(b => b.Type == 1) && l.Blocks.Any(b => b.Type == 0), l.LayoutName));
        Assert.True(later.Count(l => l.Blocks.Any(b => b.Type == 2)) >= later.Count * 9 / 10);
    }

    [Fact]
    public void The_challenge_ladder_grows_and_tightens_and_starts_easy()
    {
        var ladder = Levels.Where(l => l.Table == GameTables.ChallengePath).ToList();
        Assert.Equal(81, ladder.Count);
        Assert.Equal(Enumerable.Range(0, 81), ladder.Select(l => l.Data.queueID));
        // Each level is compared with the one before. Equal shape sizes pass, and steps per block
        // may rise by no more than 0.02: from 2.00 to 2.01 passes, to 2.03 fails.
        for (int i = 1; i < ladder.Count; i++)
        {
            Assert.True(ladder[i].Shape.Count >= ladder[i - 1].Shape.Count, $"level {i + 1} is smaller than level {i}");
            // Steps per block never loosen along the ladder.
            Assert.True(ladder[i].Data.limitStep / (double)ladder[i].Blocks.Count <= ladder[i - 1].Data.limitStep / (double)ladder[i - 1].Blocks.Count + 0.02, $"level {i + 1} is looser than level {i}");
        }
        Assert.All(ladder.Take(3), l => Assert.True(l.Blocks.Count <= 30 && l.Blocks.All(b => b.Type != 2), l.LayoutName));
        Assert.True(ladder[^1].Blocks.Count > 10 * ladder[0].Blocks.Count);
        // Names in three languages, distinct within each language.
        for (int lang = 0; lang < 3; lang++)
        {
            var names = ladder.Select(l => l.Name.In(lang)).ToList();
            Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
            Assert.Equal(names.Count, names.Distinct().Count());
        }
    }

    [Fact]
    public void Every_level_record_points_at_its_layout_and_fits_its_board()
    {
        foreach (var l in Levels)
        {
            // The record's path has no extension; the file lookup below adds .json.
            Assert.Equal(GameTables.LayoutFolder + l.LayoutName, l.Data.path);
            Assert.True(File.Exists(Path.Combine(Repo.Content, l.Data.path + ".json")), l.Data.path);
            // Length, Height and Width run along X, Y and Z in that order, which the camera and
            // prize checks below rely on.
            Assert.Equal((l.Shape.Length, l.Shape.Height, l.Shape.Width), (l.Data.Length, l.Data.Height, l.Data.Width));
            // Clearing a level takes at least one step per block, so a smaller step limit could
            // never be met. Losing still pays something, but less than winning.
            Assert.True(l.Data.limitStep >= l.Blocks.Count && l.Data.limitTime > 0 && l.Data.winReward > l.Data.failReward && l.Data.failReward > 0, l.LayoutName);
        }
    }

    [Fact]
    public void Challenge_cameras_look_at_the_board_from_the_front_and_frame_it()
    {
        foreach (var l in Levels.Where(l => l.Table == GameTables.ChallengePath))
        {
            var eye = l.Data.cameraPos;
            // The camera looks along its own +Z. With the board's centre at the origin, -eye
            // points at the board, and a dot product above 0.999 allows about 2.6 degrees between
            // the two.
            var forward = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(l.Data.cameraEur));
            // The eye sits on the camera's line of sight through the board's centre, in front of it and above.
            Assert.True(Vector3.Dot(Vector3.Normalize(-eye), forward) > 0.999f, l.LayoutName);
            Assert.True(eye.Z < 0 && eye.Y > 0, l.LayoutName);
            // Half the diagonal of the board's box, at 1.55 units per cell. A 10 × 10 × 10 board
            // gives about 13.4, so its eye must stand between roughly 40 and 81 units away.
            float r = 0.5f * 1.55f * new Vector3(l.Data.Length, l.Data.Height, l.Data.Width).Length();
            Assert.InRange(eye.Length(), 3f * r, 6f * r);
        }
    }

    [Fact]
    public void A_dig_level_buries_its_prize_in_an_empty_cell_inside_its_box()
    {
        var dig = Levels.Where(l => l.Table == GameTables.DigPath).ToList();
        // The sequences are compared in order, so moving a prize in the catalogue without
        // regenerating the table fails too.
        Assert.Equal(LevelCatalog.DigPrizes, dig.Select(l => l.Data.skinReward));
        foreach (var l in dig)
        {
            // Reward ids below 1000 are skins and the rest are backgrounds; each kind has its own
            // prize template.
            Assert.Equal(l.Data.skinReward < 1000 ? DigTemplates.SkinPrizePath : DigTemplates.BackgroundPrizePath, l.Data.ItemPath);
            // rewardPos is in the builder's space; the layout is centred by (size + 1) cells.
            var cell = l.Data.rewardPos / 1.55f + new Vector3(l.Data.Length + 1, l.Data.Height + 1, l.Data.Width + 1) / 2f - Vector3.One;
            // With length 5, a reward at x = 0 gives 0 + 6 / 2 - 1 = 2, the middle cell. The 0.01
            // keeps a float such as 1.9999 from dropping to cell 1.
            var c = (X: (int)MathF.Floor(cell.X + 0.01f), Y: (int)MathF.Floor(cell.Y + 0.01f), Z: (int)MathF.Floor(cell.Z + 0.01f));
            Assert.True(l.Shape.Inside(c.X, c.Y, c.Z) && !l.Shape[c.X, c.Y, c.Z], $"{l.LayoutName}: the prize is not in the cavity");
            // Hidden: every empty cell joined to the prize's cell is closed in by blocks on all sides.
            var seen = new HashSet<(int, int, int)> { c };
            // A flood fill from the prize through empty cells. The seen set lets each cell be
            // queued once, so the loop ends.
            var open = new Queue<(int x, int y, int z)>(seen);
            while (open.Count > 0)
            {
                var (x, y, z) = open.Dequeue();
                foreach (var n in new[] { (x + 1, y, z), (x - 1, y, z), (x, y + 1, z), (x, y - 1, z), (x, y, z + 1), (x, y, z - 1) })
                {
                    // This must come before the shape is indexed: a neighbour outside the box
                    // means the cavity is open, and it has no cell to read.
                    Assert.True(l.Shape.Inside(n.Item1, n.Item2, n.Item3), $"{l.LayoutName}: the prize can be seen from outside");
                    if (!l.Shape[n.Item1, n.Item2, n.Item3] && seen.Add(n)) open.Enqueue(n);
                }
            }
            // The cavity holds 1 to 8 cells for a skin and exactly 8 for a background.
            Assert.InRange(seen.Count, l.Data.skinReward >= 1000 ? 8 : 1, 8); // a background's slab needs 2 × 2 × 2 cells
        }
    }

    [Fact]
    public void The_arrow_ladder_runs_from_level_6_to_12_with_growing_boards_and_kinds()
    {
        var ladder = ArrowLevelDatas.Load().levelData;
        // The second argument of Range is a count, so this expects levels 6 to 12 without a gap.
        Assert.Equal(Enumerable.Range(6, 7), ladder.Select(r => r.level));
        for (int i = 1; i < ladder.Count; i++)
        {
            Assert.True(ladder[i].length * ladder[i].width * ladder[i].height > ladder[i - 1].length * ladder[i - 1].width * ladder[i - 1].height);
            Assert.True(ladder[i].skinKinds.Count > ladder[i - 1].skinKinds.Count);
            Assert.True(ladder[i].gameTime >= 480);
        }
        // Kinds are unique within a rung, so the growing counts above stand for real variety and
        // not repeats.
        Assert.All(ladder, r => Assert.Equal(r.skinKinds.Count, r.skinKinds.Distinct().Count()));
    }

    [Fact]
    public void Achievements_have_13_types_of_five_graded_levels_alike_in_all_three_languages()
    {
        var tables = new[] { "Level/AchieveData", "Level/AchieveData_EN", "Level/AchieveData_CN_T" }.Select(p => MainAchieveData.Parse(File.ReadAllText(Path.Combine(Repo.Content, p + ".json")), p)).ToList();
        foreach (var t in tables)
        {
            Assert.Equal(Enumerable.Range(0, 13), t.achieveDatas.Select(a => (int)a.achieveType));
            foreach (var a in t.achieveDatas)
            {
                // Each type has five grades, and ids run on across types: type 0 has 1 to 5 and
                // type 12 has 61 to 65. The id also names the icon file, so changing the formula
                // means renaming the images.
                Assert.Equal(5, a.achieveLevelCount);
                Assert.Equal(Enumerable.Range(1, 5), a.achieveLevel);
                Assert.Equal(Enumerable.Range(1, 5).Select(g => (int)a.achieveType * 5 + g), a.achieveID);
                // Zipping the targets with themselves shifted by one compares neighbours, so each
                // grade must ask for more than the last.
                Assert.True(a.targetValue.Zip(a.targetValue.Skip(1)).All(p => p.First < p.Second));
                Assert.Single(a.achieveMsg.Split('-').Skip(1)); // one place for the target
                Assert.All(a.achieveID, id => Assert.True(File.Exists(Path.Combine(Repo.Content, $"OnlineRes/Achieve/{id}.png"))));
                // The pattern accepts skin-2 to skin-136. The slices r[5..] further down rely on
                // this five-character prefix when they parse the number.
                Assert.All(a.reward, r => Assert.Matches("^skin-([2-9]|[1-9][0-9]|1[0-2][0-9]|13[0-6])$", r));
            }
            // 13 types × 5 grades make 65 rewards, so no skin is given twice.
            Assert.Equal(65, t.achieveDatas.SelectMany(a => a.reward).Distinct().Count());
            // A new player has nothing to claim yet: arrow level starts at 6, owned skins at 3.
            Assert.True(t.achieveDatas.Single(a => a.achieveType == AchieveType.ArrowLevel).targetValue[0] > 6);
            Assert.True(t.achieveDatas.Single(a => a.achieveType == AchieveType.SkinCount).targetValue[0] > 3);
        }
        // Flattening keeps type and grade order, so these comparisons fail on swapped values as
        // well as on changed ones.
        Assert.Equal(tables[0].achieveDatas.SelectMany(a => a.targetValue), tables[1].achieveDatas.SelectMany(a => a.targetValue));
        Assert.Equal(tables[0].achieveDatas.SelectMany(a => a.reward), tables[2].achieveDatas.SelectMany(a => a.reward));
        Assert.NotEqual(tables[0].achieveDatas[0].achieveMsg, tables[1].achieveDatas[0].achieveMsg);
        // The 19 showpiece skins are all achievement prizes.
        Assert.Equal(Enumerable.Range(118, 19).Select(n => "skin-" + n), tables[0].achieveDatas.SelectMany(a => a.reward).Where(r => int.Parse(r[5..]) >= 118).OrderBy(r => int.Parse(r[5..])));
    }

    [Fact]
    public void Skin_weights_cover_all_136_skins_with_the_showpieces_rare_and_the_owned_and_code_skins_never_drawn()
    {
        var w = SkinWeightData.Load();
        Assert.Equal(136, w.skinDatas.Count);
        Assert.Equal(Enumerable.Range(1, 136), w.skinDatas.Select(s => s.skinID));
        // Skin ids start at 1 but these calls take an index from 0, so indices 117 to 135 are
        // skins 118 to 136, the same showpieces that the achievements award.
        Assert.Equal(Enumerable.Range(117, 19), Enumerable.Range(0, 136).Where(w.IsRare));
        // A weight of 0 keeps a skin out of the draw. Indices 0 and 25, which are skins 1 and 26,
        // are the only two with it.
        Assert.Equal(0, w.WeightOf(0));
        Assert.Equal(0, w.WeightOf(25));
        Assert.All(Enumerable.Range(1, 135).Where(i => i != 25), i => Assert.True(w.WeightOf(i) > 0));
        Assert.True(w.WeightOf(117) < w.WeightOf(1));
    }
}
