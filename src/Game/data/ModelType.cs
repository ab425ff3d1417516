namespace Game.Data;

/// <summary>The mode of a recorded pass; Default records only the removed blocks.</summary>
public enum ModelType
{
    Normal = 0,
    Challenge = 1,
    Dig = 2,
    Arrow = 3,
    Default = 4,
}
