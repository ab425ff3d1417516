/*
 * Signature for listeners that take one string and return no result.
 */
namespace Game.Framework;

public delegate void StringEventListenerDelegate(string value);
