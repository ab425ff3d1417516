/*
 * Selects whether text too tall for its box is cut or spills over; an unset field means Truncate
 * (0).
 */
namespace Engine.UI;

public enum VerticalWrapMode { Truncate = 0, Overflow = 1 }
