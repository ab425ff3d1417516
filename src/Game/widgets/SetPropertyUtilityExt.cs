using Engine.Core;
using Engine.Maths;

namespace Game.Widgets;

/// <summary>
/// Set-if-changed helpers for control properties: each stores the new value and says true only
/// when it differs from the current one, so a setter marks its control dirty only on a real change.
/// </summary>
public static class SetPropertyUtilityExt
{
    /// <summary>A colour: equal when all four channels are equal.</summary>
    public static bool SetColor(ref Color currentValue, Color newValue)
    {
        if (currentValue.r == newValue.r && currentValue.g == newValue.g && currentValue.b == newValue.b && currentValue.a == newValue.a)
            return false;
        currentValue = newValue;
        return true;
    }

    /// <summary>A value type, compared with its own equality.</summary>
    public static bool SetStruct<T>(ref T currentValue, T newValue) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(currentValue, newValue)) return false;
        currentValue = newValue;
        return true;
    }

    /// <summary>A reference: nothing changes when both are empty (null or destroyed) or the current one equals the new one.</summary>
    public static bool SetClass<T>(ref T? currentValue, T? newValue) where T : class
    {
        bool currentEmpty = IsEmpty(currentValue), newEmpty = IsEmpty(newValue);
        if ((currentEmpty && newEmpty) || (!currentEmpty && currentValue!.Equals(newValue))) return false;
        currentValue = newValue;
        return true;
    }

    static bool IsEmpty(object? value) => value is null || (value is EngineObject eo && eo.IsDestroyed);
}
