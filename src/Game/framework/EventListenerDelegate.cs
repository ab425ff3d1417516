/*
 * Gives handlers without a payload their signature on the main event bus.
 */
namespace Game.Framework;

public delegate void EventListenerDelegate();
