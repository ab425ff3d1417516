using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A set of layers (bit n for layer n) and the table of layer names. Built-in names: "Default" 0,
/// "TransparentFX" 1, "Ignore Raycast" 2, "Water" 4, "UI" 5; a program names its own layers with
/// <see cref="SetLayerName"/>. Names are kept for the whole run.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    static readonly string[] Names = DefaultNames();

    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Whether layer <paramref name="layer"/> is in the mask.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    /// <summary>The number of a named layer, or −1.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        for (int i = 0; i < 32; i++)
            if (Names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>The mask of the named layers; unknown names are logged and left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer < 0) Log.Write($"LayerMask.GetMask: no layer named \"{n}\"");
            else mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a layer (an empty name clears it). Returns false, with a log line, for a bad layer number or a name taken by another layer.</summary>
    public static bool SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= 32)
        {
            Log.Write($"LayerMask.SetLayerName: layer {layer} is not 0 to 31");
            return false;
        }
        name ??= "";
        int other = NameToLayer(name);
        if (name.Length > 0 && other >= 0 && other != layer)
        {
            Log.Write($"LayerMask.SetLayerName: \"{name}\" already names layer {other}");
            return false;
        }
        Names[layer] = name;
        return true;
    }

    static string[] DefaultNames()
    {
        var n = new string[32];
        Array.Fill(n, "");
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask({value:X8})";
}
