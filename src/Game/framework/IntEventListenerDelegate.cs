/*
 * Signature for listeners that take one int and return no result.
 */
namespace Game.Framework;

public delegate void IntEventListenerDelegate(int value);
