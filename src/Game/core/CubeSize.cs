/*
 * Selects a block's mesh, cells, ray limits and turning rules.
 */
namespace Game.Core;

public enum CubeSize { Normal = 0, Long = 1, Big = 2 }
