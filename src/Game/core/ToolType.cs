/*
 * Inside Game.Core this ToolType hides Game.ToolType; converting between them needs a cast.
 */
namespace Game.Core;

public enum ToolType { Reverse = 0, Reduce = 1, Reset = 2, Revoke = 3, Remove = 4, Rerank = 5 }
