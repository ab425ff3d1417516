using Game.Core;

namespace LevelGen;

/// <summary>One generated level: its table record, its layout name, its shape and its blocks.</summary>
public sealed record GeneratedLevel(string Table, int Index, string LayoutName, Names Name, LevelData Data, Voxels Shape, List<PlacedBlock> Blocks);
