namespace LevelGen;

/// <summary>A level's picture: its name in three languages and the shape it is cut from.</summary>
public sealed record ShapeDef(Names Name, Func<Voxels> Make, int Yaw = -25, int Pitch = 22);
