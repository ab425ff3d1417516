namespace Game.Platform;

/// <summary>Tool amounts of the host's store offers: one entry each.</summary>
public class Propdata
{
    public int[] Reverse = { 0 };
    public int[] Reduce = { 0 };
    public int[] Reset = { 0 };
}
