/*
 * Signature for listeners handed a GameObject; nothing is returned to the caller.
 */
using Engine.Core;

namespace Game.Framework;

public delegate void ObjectEventListenerDelegate(GameObject value);
