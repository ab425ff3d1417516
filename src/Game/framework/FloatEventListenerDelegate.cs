/*
 * Signature for listeners that take one float and return no result.
 */
namespace Game.Framework;

public delegate void FloatEventListenerDelegate(float t);
