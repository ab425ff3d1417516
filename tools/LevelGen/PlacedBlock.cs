using System.Numerics;

namespace LevelGen;

/// <summary>One block of a level as the generator lays it: its size, its pivot's cell (from 0) and its angles.</summary>
public readonly record struct PlacedBlock(int Type, int X, int Y, int Z, Vector3 Euler);
